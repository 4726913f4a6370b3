using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>
/// A volume that notes what enters it. The sets belong to whoever fills them (the server), so the
/// volume leaves them unmade.
/// </summary>
public class TriggerBase : Component
{
    public int interestLayers;

    public HashSet<GameObject>? contents;

    public HashSet<PlayerManager>? entityContents;
}
