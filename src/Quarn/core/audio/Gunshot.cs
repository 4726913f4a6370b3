using System.Numerics;

namespace Quarn;

/// <summary>One shot: where it was fired and by whom; creatures that hear it come to look.</summary>
public class Gunshot
{
    public Gunshot(Vector3 position, EntityEventHandler? entityThatShot)
    {
        Position = position;
        EntityThatShot = entityThatShot;
    }

    public Vector3 Position { get; set; }

    public EntityEventHandler? EntityThatShot { get; set; }
}
