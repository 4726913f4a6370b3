/*
 * Builds the moving leaves of a door piece and, where its entry has a lock point, the lock that
 * can be mounted there. BuildDoor makes one child per leaf, hands their transforms and colliders
 * to a Door on the root, then calls LockModel once for the key lock and once for the code lock.
 * Both models sit at the same point and start inactive; the Lock that holds them activates one for
 * a preview or a mount.
 */
using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Physics;

namespace Quarn;

// A door piece's leaves on their hinges, and its lock point with both lock models hidden.
public sealed partial class PieceCatalogue
{
    private static readonly Color LeafColour = new(0.55f, 0.38f, 0.22f, 1f);
    private static readonly Color KeyLockColour = new(0.5f, 0.33f, 0.03f, 1f);
    private static readonly Color CodeLockColour = new(0.17f, 0.24f, 0.31f, 1f);
    private static readonly Color IndicatorColour = new(0.2f, 0.9f, 0.3f, 1f);

    /// <summary>
    /// Leaves, colliders and both rotation lists are matched by index, so the entry needs a
    /// collider for each leaf; a shorter collider list throws here, while the rotation lists are
    /// copied without a length check.
    /// </summary>
    private void BuildDoor(GameObject root, Building.BuildingPiece piece, DoorEntry entry)
    {
        var count = entry.Leaves.Count;
        var leaves = new Transform[count];
        var colliders = new Collider[count];
        for (var i = 0; i < count; i++)
        {
            // The child's origin is the hinge, so turning this transform swings the leaf's model
            // and collider together about it.
            var leaf = Child(root, "Leaf " + i, entry.Leaves[i].Hinge, Vector3.Zero, root.Layer);
            new PieceModel(entry.Leaves[i].Model, LeafColour, null).Build(leaf.Transform, piece.m_PieceName + " leaf " + i);
            var box = leaf.AddComponent<BoxCollider>();
            box.Center = entry.Colliders[i].Center;
            box.Size = entry.Colliders[i].Size;
            leaves[i] = leaf.Transform;
            colliders[i] = box;
        }
        var door = root.AddComponent<Building.Door>();
        door.m_Models = leaves;
        door.m_Colliders = colliders;
        door.m_ClosedRotations = entry.ClosedRotations.ToArray();
        door.m_OpenRotations = entry.OpenRotations.ToArray();
        door.m_AnimationTime = entry.AnimationTime;
        door.m_InteractionThreeshold = entry.InteractionThreshold;
        door.m_DoorOpen = Copy(entry.OpenSound);
        door.m_DoorClose = Copy(entry.CloseSound);
        door.m_Piece = piece;
        // Without a lock point the piece gets no Lock component, only the door.
        if (entry.LockPoint is not { } at)
            return;
        var point = Child(root, "Lock point", at, Vector3.Zero, root.Layer);
        var lockPoint = point.AddComponent<Lock>();
        lockPoint.m_Keylock = LockModel<KeyLock>(point, "Key lock", KeyLockColour, entry, lockPoint);
        lockPoint.m_Codelock = LockModel<CodeLock>(point, "Code lock", CodeLockColour, entry, lockPoint);
    }

    // a small box on the door's face with a light that shows once it is placed; hidden until mounted or previewed
    private T LockModel<T>(GameObject point, string name, Color colour, DoorEntry entry, Lock manager) where T : KeyLock, new()
    {
        var holder = Child(point, name, Vector3.Zero, Vector3.Zero, point.Layer);
        var body = Child(holder, name + " body", Vector3.Zero, Vector3.Zero, point.Layer);
        // The scale sits on the body, not the holder, so it does not shrink the light's offset or
        // the collider's size.
        body.Transform.LocalScale = new Vector3(0.12f, 0.18f, 0.06f);
        var renderer = body.AddComponent<MeshRenderer>();
        Building.BuildingPiece.SetRendererMaterial(renderer, new Material { Name = name, Color = colour });
        var light = Child(holder, name + " indicator", new Vector3(0f, 0.05f, -0.035f), Vector3.Zero, point.Layer);
        light.Transform.LocalScale = new Vector3(0.03f, 0.03f, 0.01f);
        Building.BuildingPiece.SetRendererMaterial(light.AddComponent<MeshRenderer>(), new Material { Name = name + " indicator", Color = IndicatorColour });
        // the look ray meets the lock before the frame behind it, so K and its hint answer a player looking at it
        var box = holder.AddComponent<BoxCollider>();
        // Shifted forward to take in the light: depth 0.07 about -0.005 spans z -0.04 to 0.03, and
        // the light is centred at -0.035.
        box.Center = new Vector3(0f, 0f, -0.005f);
        box.Size = new Vector3(0.12f, 0.18f, 0.07f);
        var model = holder.AddComponent<T>();
        model.lockManager = manager;
        model.m_Collider = box;
        // Only the body is listed, so SetState swaps its material for the ghost's and back, while
        // the light keeps its own and is merely switched on or off.
        model.m_Renderers = [renderer];
        model.m_PreviewMat = PreviewMaterial;
        model.m_Indicators = light;
        model.m_LockOpen = Copy(entry.LockOpenSound);
        model.m_LockClose = Copy(entry.LockCloseSound);
        holder.SetActive(false);
        return model;
    }

    // each door keeps its own clip order, so copies never share the list a play reorders
    private static SoundPlayer Copy(SoundPlayer sound) => new()
    {
        m_Sounds = (Platform.Engine.Audio.AudioClip[])sound.m_Sounds.Clone(),
        m_VolumeRange = sound.m_VolumeRange,
        m_PitchRange = sound.m_PitchRange,
    };
}
