using Platform.Engine.Rendering;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>The third-person body of a player, as others see him: a coloured capsule of a torso on two swinging legs.</summary>
public partial class CharacterManager : Behaviour
{
    /// <summary>The seated pose of a seat (1 is a car, 2 a helicopter, 0 standing).</summary>
    public const int SeatPoseSeat = 3;

    /// <summary>How far the body leans with the look pitch, degrees.</summary>
    public float bodyVertical;

    /// <summary>0 standing, 1 in a car, 2 in a helicopter, 3 on a seat.</summary>
    public int seatPose;

    /// <summary>The body's colour.</summary>
    public static readonly Color BodyColor = new(0.78f, 0.42f, 0.25f);

    /// <summary>Builds the body under <paramref name="parent"/>: a torso on legs standing on the parent's origin.</summary>
    public static CharacterManager Create(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var model = new GameObject(parent.GameObject.Engine, "Body");
        model.Transform.SetParent(parent, false);
        var body = model.AddComponent<CharacterManager>();
        var capsule = new GameObject(parent.GameObject.Engine, "Capsule");
        capsule.Transform.SetParent(model.Transform, false);
        // from the hips, a little overlapping the legs, to the top of the 1.8 m body
        capsule.Transform.LocalPosition = new System.Numerics.Vector3(0f, 1.3f, 0f);
        capsule.Transform.LocalScale = new System.Numerics.Vector3(0.8f, 0.5f, 0.8f);
        var renderer = capsule.AddComponent<MeshRenderer>();
        renderer.Primitive = PrimitiveKind.Capsule;
        renderer.Color = BodyColor;
        AddLegs(model);
        return body;
    }
}
