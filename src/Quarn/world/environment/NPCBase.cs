namespace Quarn;

/// <summary>The interactive base of non-player characters; it adds nothing to the interactable.</summary>
public class NPCBase : InteractableObject
{
}
