using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Physics;

namespace Quarn;

// The parts of the body model that a first-person view of it needs moved, hidden or switched off.
public partial class CharacterManager
{
    public Transform? model;

    public Transform? chest;

    /// <summary>Bones hidden in a first-person view of the body.</summary>
    public Transform[] hideBones = [];

    public Collider[] colliders = [];

    /// <summary>
    /// Adapts the body for a first-person view: the model moves back, the hidden bones go under a
    /// "Point" at the chest that is scaled to nothing, and the body's colliders switch off.
    /// </summary>
    public void SetLocalPosition()
    {
        if (model is not null)
            model.LocalPosition = new Vector3(0f, 0f, -0.3f);
        if (chest is not null)
        {
            var point = new GameObject(Engine, "Point").Transform;
            point.SetParent(chest, false);
            point.LocalPosition = Vector3.Zero;
            point.LocalRotation = Quaternion.Identity;
            foreach (var bone in hideBones)
                bone?.SetParent(point, true);
            point.LocalPosition = new Vector3(0f, 0.15f, -0.15f);
            point.LocalScale = Vector3.Zero;
        }
        foreach (var collider in colliders)
            if (collider is not null)
                collider.Enabled = false;
    }
}
