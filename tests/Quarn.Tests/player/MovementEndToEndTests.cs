/*
 * Runs real clients against a server and follows each move from the sender through the server's
 * checks to the other player's copy. Honest play goes in through the input handler, while forged
 * moves are sent straight with CmdFixedMove, mostly with the sender's own controller switched off
 * so that it does not interfere. The server keeps the last position it accepted; a refused move is
 * logged, is not relayed, and the sender is put back. Tests therefore compare three places, the
 * sender's own player, the server's accepted position and the other client's copy, and read the
 * server's log. Moves need frames to travel, so a rig step comes between sending and checking.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Engine.Terrain;
using Platform.Physics;

namespace Quarn.Tests.Player;

/// <summary>Moves between two players through the server: relayed to the other copy, checked on the way.</summary>
public sealed class MovementEndToEndTests
{
    [Fact]
    public void AWalksAndBsCopyFollowsWhileTheServerDropsAndRefusesBadMoves()
    {
        using var rig = new PlayerRig(2);
        var (a, b) = (rig[0], rig[1]);
        var local = a.Local;
        var controller = local.characterController!;
        var start = local.Transform.Position;
        // Seventy frames outlast the lock of one second at 60 frames a second; input before that
        // would move nobody.
        rig.Step(70); // the spawn lock
        // B keeps the yaw of his spawn point (200 degrees) until he turns
        Assert.Equal(200f, Platform.Engine.Mathematics.Rotations.Wrap360(b.Local.Transform.LocalEulerAngles.Y), 1);

        a.Engine.Input.SetAxis(PlayerInputHandler.Vertical, 1f);
        rig.Step(120);
        var copy = b.CopyOf(1);
        var copyController = copy.characterController!;
        Assert.True(copyController.move.direction.Z > 0f, "B's copy of A walks forward");
        a.Engine.Input.SetAxis(PlayerInputHandler.Vertical, 0f);
        // Gives the copy time to close the gap, as it follows by a fraction of the remaining way
        // each frame.
        rig.Step(60);

        var walked = local.Transform.Position;
        // Only X and Z count, so a slope or settling onto the ground adds nothing.
        Assert.True(Vector2.Distance(new(walked.X, walked.Z), new(start.X, start.Z)) > 5f, "A walked");
        Assert.True(Vector3.Distance(walked, copy.Transform.Position) < 0.1f, "B's copy ends where A stopped");
        // The dot product of two unit rotations is the cosine of half the angle between them, so
        // half a degree here allows the two to differ by less than one degree.
        Assert.True(Quaternion.Dot(local.Transform.Rotation, copy.Transform.Rotation) > MathF.Cos(0.5f * MathF.PI / 180f));
        // his own moves never come back to A
        Assert.Equal(start, controller.move.position);

        // each bad field is dropped with its own line and reaches nobody
        var good = copyController.move;
        // One bad field in each move, the others being valid, so the logged name proves which
        // check caught it. The direction holds an infinity rather than a NaN and is still reported
        // with the same wording.
        var bad = new[]
        {
            ("position", new Move(MoveState.IDLE, new Vector3(float.NaN, 0f, 0f), Vector3.Zero, Vector3.Zero, 0f)),
            ("direction", new Move(MoveState.IDLE, walked, new Vector3(0f, float.PositiveInfinity, 0f), Vector3.Zero, 0f)),
            ("velocity", new Move(MoveState.IDLE, walked, Vector3.Zero, new Vector3(0f, 0f, float.NaN), 0f)),
            ("yRotation", new Move(MoveState.IDLE, walked, Vector3.Zero, Vector3.Zero, float.NaN)),
        };
        foreach (var (field, move) in bad)
        {
            a.On(() => controller.CmdFixedMove(move));
            rig.Step(3);
            Assert.True(rig.ServerSide.HasLogged("P1 Error: CmdFixedMove move." + field + " is NaN"), field);
        }
        // The sum is finite only if both parts are, so one check covers position and yaw.
        Assert.True(float.IsFinite(copyController.move.position.X + copyController.move.yRotation));
        Assert.Equal(good.position, copyController.move.position);

        // a 50 m jump: not relayed, A is put back, one warning however many such moves arrive
        var far = walked + new Vector3(50f, 0f, 0f);
        a.On(() =>
        {
            // The target is set just above the terrain at the far point, so that the jump is
            // refused for its speed and not for lying under the ground.
            var samples = ActiveTerrain.Of(a.Engine)!.Samples!;
            local.Transform.Position = far with { Y = samples.SampleHeight(far.X, far.Z) + 0.05f };
        });
        // His controller keeps running and may send the far position several times before the
        // correction reaches him, which is why a single warning is worth checking below.
        rig.Step(30);
        Assert.True(Vector3.Distance(local.Transform.Position, walked) < 1f, "A is forced back");
        Assert.True(Vector3.Distance(copy.Transform.Position, walked) < 1f, "B never saw the jump");
        Assert.Single(rig.ServerSide.Logged, e => e.Text.StartsWith("P1 move rejected because too fast", StringComparison.Ordinal));
    }

    [Fact]
    public void RunningAndJumpingOnAndOffAFoundationIsAllAcceptedAndCostsNothing()
    {
        using var rig = new PlayerRig(2);
        var a = rig.ReadyToPlay();
        var local = a.Local;
        var server = rig.ServerPlayer(0);
        var handler = a.Hub.GetComponent<PlayerInputHandler>()!;
        // The foundation is spawned by a direct call into the server, which needs its engine
        // current.
        rig.ServerSide.Engine.MakeCurrent();
        var start = server.characterController!.AcceptedPosition;
        // The direction is flattened and brought back to length 1, so that the distances along it
        // are metres on the ground.
        var ahead = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, server.Transform.Rotation) with { Y = 0f });
        // a foundation four metres ahead, its top 0.6 m above the ground: a jump gets on it
        var place = start + ahead * 4f;
        place.Y = a.GroundUnder(place) - 0.4f;
        var foundation = rig.Server.SpawnTemplate(PieceCatalogue.TemplateNameOf(0), place, server.Transform.Rotation)!;
        // Until his client knows the foundation he would run through something that is solid on
        // the server, and his moves could be refused for it.
        rig.Until(() => a.Client.Spawned.ContainsKey(foundation.NetId), 30);
        rig.Step(5);

        var stoodOnTop = false;
        a.On(() => handler.RunAction(true));
        for (var frame = 0; frame < 150; frame++)
        {
            // a jump just before its edge gets him up; a second, from its top, off again
            if (frame is 5 or 40)
                a.On(() => handler.JumpAction(true));
            if (frame is 10 or 45)
                a.On(() => handler.JumpAction(false));
            rig.Step();
            var at = server.characterController.AcceptedPosition;
            // One such frame is enough, so the result is kept once true. The height alone would
            // also be met in mid-jump, hence the demand that the accepted move stood on something.
            // The top is at 0.6, which leaves 0.1 of margin over the 0.5 asked.
            stoodOnTop |= server.characterController.AcceptedMoveStood && at.Y > a.GroundUnder(at) + 0.5f;
        }
        a.On(() => handler.RunAction(false));
        rig.Step(60);

        var end = server.characterController.AcceptedPosition;
        // The dot product measures progress along the run only. The foundation is 4 m ahead, so
        // more than 8 m means that he got on it and beyond.
        Assert.True(Vector3.Dot(end - start, ahead) > 8f, $"he ran past the foundation: {start} to {end}");
        Assert.True(stoodOnTop, "he stood on the foundation");
        Assert.DoesNotContain(rig.ServerSide.Logged, e => e.Text.Contains("move rejected", StringComparison.Ordinal));
        // Jumping down from the foundation must not cost him health.
        Assert.Equal(100f, server.playerEventHandler!.Health.Get());
        Assert.True(Vector3.Distance(local.Transform.Position, end) < 0.5f);
    }

    /// <summary>
    /// The server stalls (a busy machine) while A runs on: every move he sent meanwhile is read in one long
    /// frame, which counts for at most a third of a second of game time. All of them are his due.
    /// </summary>
    [Theory]
    [InlineData(0.4)]
    [InlineData(0.85)]
    [InlineData(2.0)]
    public void AnHonestRunThroughALongServerFrameIsAllAccepted(double stall)
    {
        using var rig = new PlayerRig(2);
        var a = rig.ReadyToPlay();
        var server = rig.ServerPlayer(0);
        var handler = a.Hub.GetComponent<PlayerInputHandler>()!;
        var start = server.characterController!.AcceptedPosition;
        a.On(() => handler.RunAction(true));
        a.Engine.Input.SetAxis(PlayerInputHandler.Vertical, 1f);
        rig.Step(30);
        // Repeated with normal frames in between, so that allowance wrongly carried over or used
        // up by one stall would show in the next.
        for (var round = 0; round < 3; round++)
        {
            // the client's frames go on while the server's one frame lasts
            var clientFrames = (int)System.Math.Round(stall / a.Harness.FrameSeconds);
            // These frames send their moves while the server does not run, so they pile up: with
            // frames of a sixtieth, a stall of 0.4 s makes 24 of them.
            a.Harness.Frames(clientFrames);
            rig[1].Harness.Frames(clientFrames);
            // A single frame that lasts the whole stall, in which the server reads all the waiting
            // moves together.
            rig.ServerSide.Engine.RunFrames(1, stall);
            rig.Step(20);
        }
        a.Engine.Input.SetAxis(PlayerInputHandler.Vertical, 0f);
        a.On(() => handler.RunAction(false));
        rig.Step(30);

        var end = server.characterController.AcceptedPosition;
        Assert.True(Vector3.Distance(start, end) > 10f, $"he ran from {start} to {end}");
        // Any refusal at all fails the test, even one that he recovers from before the end.
        Assert.DoesNotContain(rig.ServerSide.Logged, e => e.Text.Contains("move rejected", StringComparison.Ordinal));
        Assert.True(Vector3.Distance(a.Local.Transform.Position, end) < 0.5f, "the server has him where he is");
    }

    /// <summary>
    /// The first text picks the case in the switch and names the test; the second is how the
    /// server's refusal goes on after "because". Names without a case of their own fall to the
    /// default, which builds a wall, or a door if the name contains that word.
    /// </summary>
    public static TheoryData<string, string> Forgeries => new()
    {
        { "fifty small moves in one frame", "too fast" },
        { "fifty small moves in one long server frame", "too fast" },
        { "fifty small moves, each relayed between frames", "too fast" },
        { "small moves in consecutive frames", "too fast" },
        { "a rise to 60 m", "too high" },
        { "a move through a wall", "it passes through something solid" },
        { "a move through a closed door", "it passes through something solid" },
    };

    /// <summary>Each forged way of moving: the server refuses it, puts him back, and nobody sees him get anywhere an honest player could not.</summary>
    [Theory]
    [MemberData(nameof(Forgeries))]
    public void AForgedMoveGetsNowhere(string forgery, string reason)
    {
        using var rig = new PlayerRig(2);
        var (a, b) = (rig[0], rig[1]);
        var local = a.Local;
        var controller = local.characterController!;
        var server = rig.ServerPlayer(0);
        rig.Step(70); // the spawn lock
        // Without his controller the client sends no honest moves among the forged ones.
        a.On(() => controller.Enabled = false);
        rig.Step(5);
        // Taken after a few more frames, so that the last honest moves have been dealt with and
        // the distances below start from a settled place.
        var start = server.characterController!.AcceptedPosition;
        var east = Vector3.UnitX;
        // Puts a point on the terrain, so that a forged move is not refused for its height when
        // something else is being tested.
        Vector3 OnGround(Vector3 p) => p with { Y = a.GroundUnder(p) };
        void Send(Vector3 p) => a.On(() => controller.CmdFixedMove(new Move(MoveState.IDLE, p, Vector3.Zero, Vector3.Zero, 0f)));

        // how far from the start an honest player could be when it is over
        var frames = 0;
        // Running speed with the same margin of 1.2 as in the speed check: 7.2 x 1.2 = 8.64 m/s.
        var speed = server.characterController.GetMaximumSpeedForState(MoveState.RUNNING) * 1.2f;
        // What may be covered in one burst: the slack, in seconds, plus one server frame at that
        // speed. Cases that last longer replace this value or set the number of frames.
        var honest = speed * (MoveCheck.MoveSlack + (float)rig.ServerSide.FrameSeconds);
        switch (forgery)
        {
            // Each step of 0.5 m is harmless by itself, but together they make 25 m within one
            // frame, so only a budget over time can catch them.
            case "fifty small moves in one frame":
                for (var i = 1; i <= 50; i++)
                    Send(OnGround(start + east * (0.5f * i)));
                break;
            case "fifty small moves in one long server frame":
                // a stall's worth of running is his due, the rest of 25 m is not
                for (var i = 1; i <= 50; i++)
                    Send(OnGround(start + east * (0.5f * i)));
                rig.ServerSide.Engine.RunFrames(1, 1.0);
                // The frame lasts a full second, so a second of running is allowed on top of the
                // slack.
                honest = speed * (MoveCheck.MoveSlack + 1f);
                break;
            case "fifty small moves, each relayed between frames":
                // the clock stands still between frames: fifty passes earn no more than one
                for (var i = 1; i <= 50; i++)
                {
                    Send(OnGround(start + east * (0.5f * i)));
                    // Handles the waiting messages without advancing the game time, so a budget
                    // refilled on each pass instead of by the clock would let all of them through.
                    rig.ServerSide.Engine.RunBetweenFrames();
                }
                Assert.True(rig.ServerSide.HasLogged("P1 move rejected because too fast"), "refused before the next frame");
                break;
            case "small moves in consecutive frames":
                frames = 40;
                for (var frame = 1; frame <= frames; frame++)
                {
                    // Three steps of 0.5 m each frame: frame 1 sends 2, 2.5 and 3 m, and frame 40
                    // ends at 61.5 m. That is 1.5 m a frame, where an honest runner makes about
                    // 0.14.
                    for (var i = 1; i <= 3; i++)
                        Send(OnGround(start + east * (0.5f * (3 * frame + i))));
                    rig.Step();
                }
                break;
            case "a rise to 60 m":
                frames = 30;
                for (var frame = 1; frame <= frames; frame++)
                {
                    // Straight up by 2 m a frame, 60 m in all. The speed check leaves height out,
                    // so a rule of its own has to stop this.
                    Send(start + Vector3.UnitY * (2f * frame));
                    rig.Step();
                }
                // Here the bound is how far he may rise, not how far he may run.
                honest = controller.RiseLimit;
                break;
            default:
                // something solid one metre ahead, then a move two metres ahead
                rig.ServerSide.Engine.MakeCurrent();
                if (forgery.Contains("door", StringComparison.Ordinal))
                    rig.Server.SpawnTemplate(PieceCatalogue.TemplateNameOf(6), OnGround(start + east), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
                else
                    new GameObject(rig.ServerSide.Engine, "Wall") { Transform = { Position = OnGround(start + east) + Vector3.UnitY } }
                        .AddComponent<BoxCollider>().Size = new Vector3(0.2f, 3f, 3f);
                // Lets the obstacle take its place in the physics world, and a spawned door reach
                // the clients, before the move is tried.
                rig.Step(3);
                Send(OnGround(start + east * 2f));
                // He may come as far as the obstacle, one metre away, but not past it.
                honest = 1f;
                break;
        }
        // Time for the refusal to be answered, for the sender to be put back and for the other
        // player's copy to settle.
        rig.Step(10);

        var accepted = server.characterController.AcceptedPosition;
        // Each frame of a longer case earns one frame of running, 8.64 / 60 = 0.144 m. For the 40
        // frames of small moves that adds 5.76 m, far short of the 61.5 m sent. Cases with a
        // single burst add nothing.
        var allowed = honest + frames * server.characterController.GetMaximumSpeedForState(MoveState.RUNNING) * 1.2f / 60f;
        Assert.True(Vector3.Distance(accepted, start) <= allowed, $"{forgery}: the server took him {Vector3.Distance(accepted, start):0.#} m");
        Assert.True(Vector3.Distance(b.CopyOf(1).Transform.Position, start) <= allowed, "the other player saw him get there");
        Assert.True(Vector3.Distance(local.Transform.Position, accepted) < 0.5f, "he is put back where the server has him");
        // Being refused and put back must not be taken for a fall or cost health in any other way.
        Assert.Equal(100f, server.playerEventHandler!.Health.Get());
        Assert.True(rig.ServerSide.HasLogged("P1 move rejected because " + reason), reason);
    }

    /// <summary>
    /// The last row uses a valid state and fails by depth alone: 1.01 below the ground, where the
    /// limit lies between 0.99 and 1.01.
    /// </summary>
    [Theory]
    [InlineData(8, 0f, "P1 move rejected because of an unknown state: 8")]
    [InlineData(255, 0f, "P1 move rejected because of an unknown state: 255")]
    [InlineData(0, -1.01f, "P1 move rejected because under the ground")]
    public void AnImpossibleMoveIsForcedBack(int state, float belowGround, string line)
    {
        using var rig = new PlayerRig(2);
        var (a, b) = (rig[0], rig[1]);
        var local = a.Local;
        var start = local.Transform.Position;
        // Otherwise his own moves would overwrite the forged one on the other player's copy.
        a.On(() => local.characterController!.Enabled = false);
        var ground = rig.ServerPlayer(0).Transform.Position.Y;
        a.On(() => local.characterController!.CmdFixedMove(
            new Move((MoveState)state, start with { Y = ground + belowGround }, Vector3.Zero, Vector3.Zero, 0f)));
        rig.Step(5);
        Assert.True(rig.ServerSide.HasLogged(line));
        // The copy still holds the position from the spawn, so the refused move was not relayed.
        Assert.Equal(start, b.CopyOf(1).characterController!.move.position);
        // a move just inside the limits goes through
        a.On(() => local.characterController!.CmdFixedMove(
            new Move(MoveState.DEAD, start with { Y = ground - 0.99f }, Vector3.Zero, Vector3.Zero, 0f)));
        rig.Step(5);
        // The copy shows the new height, which proves that a refusal does not block the valid move
        // after it.
        Assert.Equal(ground - 0.99f, b.CopyOf(1).characterController!.move.position.Y, 4);
    }

    [Fact]
    public void ALadderIsClimbedAndLeavingAnyLadderDropsTheFirstEntered()
    {
        using var rig = new PlayerRig(1);
        var a = rig[0];
        var local = a.Local;
        var hub = local.playerEventHandler!;
        rig.Step(70);
        var start = local.Transform.Position;
        // The ladder exists in this client's engine only, because climbing is worked out there.
        // Its box is a trigger, so he can walk into it and be noticed instead of being stopped.
        GameObject Ladder(string name, float height)
        {
            var ladder = new GameObject(a.Engine, name) { Tag = Tags.LADDER };
            // With the centre 3.5 above his feet and a height of 8, the box reaches from 0.5 below
            // him to 7.5 above, so he stays inside it during the whole climb.
            ladder.Transform.Position = start + new Vector3(0f, height, 0.3f);
            var box = ladder.AddComponent<BoxCollider>();
            box.Size = new Vector3(2f, 8f, 6f); // deep: the climb also presses forward
            box.IsTrigger = true;
            return ladder;
        }
        var first = Ladder("First ladder", 3.5f);
        a.Engine.Input.SetAxis(PlayerInputHandler.Vertical, 1f);
        rig.Step(90);
        Assert.Same(first.Transform, Assert.Single(hub.NearLadders));
        Assert.True(local.Transform.Position.Y > start.Y + 1f, "climbed");

        // It stands at the same place as the first, so he is inside both at once.
        var second = Ladder("Second ladder", 3.5f);
        rig.Step(3);
        Assert.Equal(2, hub.NearLadders.Count);
        a.Engine.Scene.Destroy(second);
        rig.Step(3);
        Assert.Same(second.Transform, Assert.Single(hub.NearLadders)); // the first one entered went
        a.Engine.Input.SetAxis(PlayerInputHandler.Vertical, 0f);
    }

    [Fact]
    public void TheWorldsLadderNearTheFirstSpawnIsClimbed()
    {
        using var rig = new PlayerRig(1);
        var a = rig[0];
        var local = a.Local;
        rig.Step(70);
        var ladder = a.Engine.Scene.FindWithTag(Tags.LADDER)!.Transform;
        // The tagged object is a child; its parent gives the place and the direction. The foot
        // lies 0.8 m behind the parent's forward direction, so pressing forward takes him to the
        // ladder if he faces the same way.
        var foot = ladder.Parent!.Position - ladder.Parent.Forward * 0.8f;
        // He is moved by order of the server, since a jump made by the client alone would be
        // refused as too fast.
        rig.ServerPlayer(0).RpcForcePosition(foot);
        rig.Step(5);
        Assert.True(Vector3.Distance(foot, local.Transform.Position) < 0.01f, "put at the foot of the ladder");

        a.Engine.Input.SetAxis(PlayerInputHandler.Vertical, 1f);
        rig.Step(90);
        a.Engine.Input.SetAxis(PlayerInputHandler.Vertical, 0f);
        Assert.True(local.Transform.Position.Y > foot.Y + 1f, "climbed");
        // The climb must also satisfy the server's checks of speed, height and solid things, not
        // just work on the client.
        Assert.DoesNotContain(rig.ServerSide.Logged, e => e.Text.Contains("move rejected", StringComparison.Ordinal));
    }
}
