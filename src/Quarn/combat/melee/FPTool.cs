namespace Quarn;

/// <summary>A gathering tool: a melee strike that, on a gatherable object, also reports the gathering hit.</summary>
public class FPTool : FPMelee
{
    /// <summary>What a tool gathers; a resource names the one it needs.</summary>
    [Flags]
    public enum ToolPurpose
    {
        None = 0,
        CutWood = 1,
        BreakRocks = 2,
    }

    /// <summary>For the server; the client does not read it.</summary>
    public ToolPurpose m_ToolPurposes;

    /// <summary>For the server; the client does not read it.</summary>
    public float m_Efficiency = 0.5f;

    public override void On_Hit()
    {
        base.On_Hit();
        if (PlayerEventHandler?.RaycastData.Get() is not { } looked)
            return;
        var mineable = looked.HitObject.GetComponent<MineableObject>() ?? looked.InteractableObject as MineableObject;
        if (mineable is not null)
            Player?.interaction?.CmdToolHit(mineable.netId);
    }
}
