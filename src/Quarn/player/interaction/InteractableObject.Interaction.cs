namespace Quarn;

// The base use goes through the player's interaction channel, which records the object first.
public partial class InteractableObject
{
    partial void SendInteract(PlayerManager player) => player.interaction?.RecordAndInteract(this);
}
