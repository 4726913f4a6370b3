using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>The sensor of a turret or trap: the eyes its line-of-sight tests start from and the layers they meet.</summary>
public class TargetTrigger : TriggerBase
{
    public Transform? losEyes;

    public int mask;
}
