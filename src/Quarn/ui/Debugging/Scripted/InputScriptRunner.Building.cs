using System.Collections;
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Input;
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Physics;
using Quarn.GUISystem;
using Piece = Quarn.Building.BuildingPiece;

namespace Quarn.Debugging;

// the steps of building, locking and raiding: what they look at is found in the client's own copy of the world
public sealed partial class InputScriptRunner
{
    /// <summary>A raider keeps this far from the wall he fires at, out of his own rockets' blast.</summary>
    public const float RaidDistance = 6f;

    /// <summary>From further than this a raider walks up to the wall first.</summary>
    public const float RaidApproach = 12f;

    // the placed pieces the server has sent, not a preview
    private IEnumerable<Piece> PlacedPieces()
    {
        if (engine.GetService<NetworkClient>() is not { } client)
            yield break;
        foreach (var piece in engine.Scene.FindObjectsOfType<Piece>())
        {
            if (EngineObject.IsAlive(piece) && !piece.IsDestroyed && piece.State == Quarn.Building.PieceState.Placed && client.Spawned.ContainsKey(piece.netId))
                yield return piece;
        }
    }

    private int PlacedCount(string name) => PlacedPieces().Count(p => p.m_PieceName == name);

    // the nearest socket of a placed piece that takes the named piece where no placed piece stands yet
    private Vector3? FreeSocket(string name)
    {
        if (Local() is not { } self)
            return null;
        var pieces = PlacedPieces().ToArray();
        Vector3? nearest = null;
        var best = float.MaxValue;
        foreach (var piece in pieces)
        {
            foreach (var socket in piece.Sockets)
            {
                if (socket is null || !socket.GetPieceOffsetByName(name, out var offset))
                    continue;
                var place = socket.Transform.Position + socket.Transform.TransformVector(offset.PositionOffset);
                if (pieces.Any(other => other != piece && Vector3.DistanceSquared(other.Transform.Position, place) < 0.04f))
                    continue;
                var distance = Vector3.DistanceSquared(socket.Transform.Position, self.Transform.Position);
                if (distance < best)
                    (nearest, best) = (socket.Transform.Position, distance);
            }
        }
        return nearest;
    }

    private Quarn.Building.Door? NearestDoor()
    {
        var client = engine.GetService<NetworkClient>();
        return Nearest<Quarn.Building.Door>(d => client is not null && client.Spawned.ContainsKey(d.netId));
    }

    private bool Placeable() =>
        Input.CaptureCursor && Local()?.builder?.m_BuildingHelpers is { } helpers && helpers.PreviewExists() && helpers.PlacementAllowed;

    private static bool KeypadOpen() => KeypadUI.Instance is { IsOpen: true };

    private bool DoorLocked() => NearestDoor()?.LockPoint is { lockType: >= 0, locked: true };

    // lock-door: K at the nearest door, looking at its lock point and then at its leaf, until its mounted lock is
    // shut; each press waits for the server's answer before the next, since K turns a shut lock open again
    private IEnumerator LockDoor()
    {
        for (var attempt = 0; !DoorLocked(); attempt++)
        {
            if (attempt >= 6)
                throw new ScriptFailure("the nearest door's lock did not shut");
            var aim = AimAt(new InputScript.Step("aim", [attempt % 2 == 0 ? "lock" : "door"], step?.Line ?? 0));
            while (aim.MoveNext())
                yield return null;
            for (var frame = 0; frame < 10; frame++)
                yield return null;
            var press = Hold(Key.K, 6);
            while (press.MoveNext())
                yield return null;
            for (var frame = 0; frame < 300 && !DoorLocked(); frame++)
                yield return null;
        }
    }

    private FPRocketLauncher? HeldLauncher()
    {
        foreach (var launcher in engine.Scene.FindObjectsOfType<FPRocketLauncher>())
        {
            if (launcher.GameObject.ActiveInHierarchy)
                return launcher;
        }
        return null;
    }

    // high on the wall: the wall takes a rocket's whole damage while the wall itself shields the floor under it
    private static Vector3 Middle(Piece piece) => piece.Transform.Position + Vector3.Transform(new Vector3(0f, 2.4f, 0f), piece.Transform.Rotation);

    // the piece fired at before while it stands and is seen, else the nearest piece of the name whose
    // mark the eye sees with nothing in between
    private Piece? SeenPiece(string name, PlayerManager self, Piece? before)
    {
        if (before is not null && EngineObject.IsAlive(before) && !before.IsDestroyed)
            return Sees(self, before) ? before : null;
        var eye = self.GetEyesPosition();
        Piece? nearest = null;
        var best = float.MaxValue;
        foreach (var piece in PlacedPieces())
        {
            if (piece.m_PieceName != name)
                continue;
            var distance = Vector3.Distance(Middle(piece), eye);
            if (distance < best && Sees(self, piece))
                (nearest, best) = (piece, distance);
        }
        return nearest;
    }

    // what the middle of the view meets, which is where a launch goes
    private string UnderTheView() => ViewHit() is { } hit ? $"{hit.Collider.GameObject.Name} at {hit.Distance:0.0} m" : "nothing";

    private Piece? ViewMeets() => ViewHit()?.Collider.GameObject.GetComponentInParent<Piece>();

    private Platform.Physics.RaycastHit? ViewHit()
    {
        engine.MakeCurrent();
        if (Platform.Engine.Rendering.Camera.Main is not { } camera)
            return null;
        var ray = camera.ViewportCentreRay();
        return PhysicsWorld.For(engine).Raycast(ray.Origin, ray.Direction, out var hit, 60f, Layers.LocalPlayerRayMask, QueryTriggers.Ignore) ? hit : null;
    }

    private bool Sees(PlayerManager self, Piece piece)
    {
        var eye = self.GetEyesPosition();
        var toward = Middle(piece) - eye;
        var distance = toward.Length();
        return distance > 0.01f
            && PhysicsWorld.For(engine).Raycast(eye, toward / distance, out var hit, distance + 0.5f, Layers.LocalPlayerRayMask, QueryTriggers.Ignore)
            && hit.Collider.GameObject.GetComponentInParent<Piece>() == piece;
    }

    // raid NAME ROCKETS: with the rocket launcher in hand, fires at the nearest such piece in sight, and at it
    // alone, reloading with R, until it falls; steps aside while it is not in sight, up while far and back while too close
    private IEnumerator Raid(string name, int rockets)
    {
        var standing = PlacedCount(name);
        if (standing == 0)
            throw new ScriptFailure($"no {name} to raid");
        var fired = 0;
        Piece? target = null;
        for (var attempt = 0; PlacedCount(name) >= standing; attempt++)
        {
            if (attempt >= 60)
                throw new ScriptFailure($"no {name} fell after {fired} rockets");
            if (Local() is not { } self)
                throw new ScriptFailure("no local player to raid with");
            if (HeldLauncher() is not { } launcher)
                throw new ScriptFailure("no rocket launcher in hand");
            var upward = ScriptedSteering.Upward(self);
            if (SeenPiece(name, self, target) is not { } seen)
            {
                // round the building, facing it, until a wall shows
                if (PlacedPieces().Where(p => p.m_PieceName == name).OrderBy(p => Vector3.DistanceSquared(p.Transform.Position, self.Transform.Position)).FirstOrDefault() is { } any)
                {
                    for (var frame = 0; frame < AimLimit && !ScriptedSteering.Aim(Input, self, Middle(any), upward); frame++)
                        yield return null;
                }
                var aside = Hold(Key.D, 45);
                while (aside.MoveNext())
                    yield return null;
                continue;
            }
            target = seen;
            if (Vector3.Distance(Middle(target), self.GetEyesPosition()) > RaidApproach)
            {
                for (var frame = 0; frame < DefaultLimit && EngineObject.IsAlive(target) && !ScriptedSteering.Steer(Input, self, Middle(target), RaidApproach - 2f); frame++)
                    yield return null;
                Input.SetKey(Key.W, false);
                yield return null;
                continue;
            }
            if (Vector3.Distance(Middle(target), self.GetEyesPosition()) < RaidDistance)
            {
                Input.SetKey(Key.S, true);
                for (var frame = 0; frame < DefaultLimit && EngineObject.IsAlive(target) && Vector3.Distance(Middle(target), self.GetEyesPosition()) < RaidDistance; frame++)
                {
                    ScriptedSteering.Aim(Input, self, Middle(target), upward);
                    yield return null;
                }
                Input.SetKey(Key.S, false);
                yield return null;
                continue;
            }
            if (!launcher.IsLoaded())
            {
                if (fired >= rockets || self.inventory?.GetItemCount("ammo.rocket") is not > 0)
                    throw new ScriptFailure($"out of rockets after {fired}, and no {name} fell");
                var reload = Hold(Key.R, 6);
                while (reload.MoveNext())
                    yield return null;
                var loaded = Await(launcher.IsLoaded, "a loaded rocket launcher", AimLimit);
                while (loaded.MoveNext())
                    yield return null;
            }
            for (var frame = 0; !ScriptedSteering.Aim(Input, self, Middle(target), upward); frame++)
            {
                if (frame >= AimLimit || !EngineObject.IsAlive(target))
                    break;
                yield return null;
            }
            if (!EngineObject.IsAlive(target) || target.IsDestroyed)
                continue;
            // the last rocket's remains stay a moment where it struck: a launch then would burst on them
            for (var frame = 0; frame < AimLimit && EngineObject.IsAlive(target) && ViewMeets() != target; frame++)
            {
                ScriptedSteering.Aim(Input, self, Middle(target), upward);
                yield return null;
            }
            if (!EngineObject.IsAlive(target) || target.IsDestroyed)
                continue;
            var health = target.health;
            Input.SetPointerButton(0, true);
            yield return null;
            yield return null;
            Input.SetPointerButton(0, false);
            // a launcher refuses a shot within its time between shots: the rocket stays loaded, and the next round presses again
            for (var frame = 0; frame < 90 && launcher.IsLoaded(); frame++)
                yield return null;
            if (launcher.IsLoaded())
                continue;
            fired++;
            engine.Log.Info($"Input script: rocket {fired} at the {name} {Vector3.Distance(Middle(target), self.GetEyesPosition()):0.0} m away, under the view {UnderTheView()}, its health {health:0}");
            // the blast's damage comes back from the server; a miss leaves the wall as it was
            for (var frame = 0; frame < AimLimit && EngineObject.IsAlive(target) && !target.IsDestroyed && target.health >= health; frame++)
                yield return null;
            engine.Log.Info($"Input script: the {name}'s health {(EngineObject.IsAlive(target) && !target.IsDestroyed ? target.health.ToString("0", System.Globalization.CultureInfo.InvariantCulture) : "gone")}");
        }
    }
}
