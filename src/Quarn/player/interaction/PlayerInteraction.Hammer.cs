namespace Quarn;

// A hammer blow names a building piece, which is no usable object: the building rules check and repair it.
public partial class PlayerInteraction
{
    private void OnCmdHammerHit(uint netId)
    {
        if (player?.builder is { } builder)
            Engine.GetService<IPlayerBuildRules>()?.HammerHit(builder, netId);
    }
}
