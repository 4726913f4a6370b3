namespace Quarn;

/// <summary>A workbench: using it opens the tech tree, which the server asks for.</summary>
public partial class Workbench : InteractableObject
{
    public override void OnInteractServer(PlayerManager player)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.interaction?.RpcShowTechTreeUI();
    }
}
