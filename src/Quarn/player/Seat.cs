using System.Numerics;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>A seat a player can sit on: where his body sits, where he looks from, and how far he may turn.</summary>
public partial class Seat : Behaviour
{
    public Transform? mountPivot;

    public Transform? cameraPivot;

    /// <summary>Yaw limits, degrees.</summary>
    public Vector2 xClamp = new(-90f, 90f);

    /// <summary>Pitch limits, degrees.</summary>
    public Vector2 yClamp = new(-60f, 60f);
}
