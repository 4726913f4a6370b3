using System.Numerics;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>A seat a player can sit on: where his body sits, where he looks from, and how far he may turn.</summary>
public partial class Seat : InteractableObject
{
    /// <summary>Where the seated player's body is placed, every frame.</summary>
    public Transform? mountPivot;

    public Transform? dismountPivot;

    /// <summary>Where the seated player's camera hangs.</summary>
    public Transform? cameraPivot;

    /// <summary>Yaw limits, degrees.</summary>
    public Vector2 xClamp = new(-80f, 80f);

    /// <summary>Pitch limits, degrees.</summary>
    public Vector2 yClamp = new(-80f, 50f);

    /// <summary>The object the seat belongs to, such as a terminal its sitter uses.</summary>
    public InteractableObject? terminal;

    public PlayerManager? m_CurrentPlayer;
}
