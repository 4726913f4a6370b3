using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>Feeds the local player's heading to the compass bar every frame.</summary>
public class PlayerHeading : Behaviour
{
    /// <summary>The compass bar; set for the local player when he starts.</summary>
    public CompassBar? _compass;

    protected override void Update() => _compass?.SetHeading(Transform);
}
