/*
 * Runs CustomCharacterController on a flat floor with real physics and checks its speeds,
 * landings, following and move checks. Mover assembles a player object and, if asked, registers it
 * with the GameController as this machine's own. Local movers are driven through the engine's
 * input over time; copies and the server side are driven by setting a received move and calling
 * Follow or OnCmdFixedMove directly. Harness and floor are made anew for each test case.
 */
using System.Numerics;
using Platform.Engine.Input;
using Platform.Engine.Scenes;
using Platform.Physics;
using Quarn.Testing;

namespace Quarn.Tests.Player;

/// <summary>The rigid-body player mover: its input, speeds, landing report, copies and the server's checks of its moves.</summary>
public sealed class CustomCharacterControllerTests : IDisposable
{
    /// <summary>
    /// The harness advances 0.02 s a frame, the same time the Follow calls below are given.
    /// </summary>
    private readonly EngineHarness harness = new(0.02);
    private readonly GameController hub;

    public CustomCharacterControllerTests()
    {
        var hubObject = new GameObject(harness.Engine, "GameController");
        hub = hubObject.AddComponent<GameController>();
        var floor = new GameObject(harness.Engine, "Floor");
        // A box one unit high centred at -0.5 has its top at height 0, where the foot of a capsule
        // 2 high centred at 1 also rests.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
    }

    public void Dispose() => harness.Dispose();

    private CustomCharacterController Mover(string name, Vector3 position, bool local)
    {
        var root = new GameObject(harness.Engine, name);
        root.Transform.Position = position;
        var events = root.AddComponent<PlayerEventHandler>();
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Height = 2f;
        capsule.Radius = 0.4f;
        capsule.Center = new Vector3(0f, 1f, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 70f;
        var manager = root.AddComponent<PlayerManager>();
        manager.playerEventHandler = events;
        var mover = root.AddComponent<CustomCharacterController>();
        (mover.player, mover._collider, mover.m_Body) = (manager, capsule, body);
        // No spawn lock is left to hold the mover, so the tests need not wait one out.
        mover.spawnLock = 0f;
        if (local)
            hub.InitPlayer(root);
        return mover;
    }

    /// <summary>
    /// Any held value other than null and the walk button's name presses the LeftShift key, so the
    /// key and the named button are shown to do the same.
    /// </summary>
    [Theory]
    [InlineData(null, 5f)]
    [InlineData(CustomCharacterController.WalkButton, 2.5f)]
    [InlineData("LeftShift", 2.5f)]
    public void TheWalkButtonPicksTheWalkSpeed(string? held, float speed)
    {
        var mover = Mover("Walker", Vector3.Zero, local: true);
        if (held == CustomCharacterController.WalkButton)
            harness.Engine.Input.SetButton(held, true);
        else if (held is not null)
            harness.Engine.Input.SetKey(Key.LeftShift, true);
        harness.Engine.Input.SetAxis(PlayerInputHandler.Vertical, 1f);
        harness.Seconds(1.5);
        // The target speed is set exactly, while the speed reached and the velocity reported to
        // the hub are physical results and are compared to one decimal.
        Assert.Equal(speed, mover.GetTargetSpeed());
        Assert.Equal(speed, mover.Mover!.ForwardSpeed, 1);
        Assert.Equal(speed, mover.PlayerEventHandler!.Velocity.Get().Length(), 1);
    }

    [Fact]
    public void NegativeSpeedsAreStoredAsZero()
    {
        var mover = Mover("Walker", Vector3.Zero, local: false);
        mover.walkSpeed = -1f;
        mover.runSpeed = -3f;
        Assert.Equal((0f, 0f), (mover.walkSpeed, mover.runSpeed));
        mover.walkSpeed = 2f;
        // GetSpeed gives 5 with a walk speed of 2 and a run speed of 0, so its result is neither
        // of the stored values.
        Assert.Equal(5f, mover.GetSpeed());
    }

    [Fact]
    public void ALandingIsReportedOnceOnTheFirstGroundedFrame()
    {
        var mover = Mover("Jumper", new Vector3(0f, 3f, 0f), local: true);
        var landings = new List<float>();
        mover.Landed += landings.Add;
        harness.Seconds(2);
        Assert.Single(landings);
        // Free fall over 3 m at 9.81 m/s² ends near 7.7 m/s after about 0.8 s. The rest of the two
        // seconds is spent on the ground, where a repeated report would show as a second entry.
        Assert.InRange(landings[0], 4f, 9f); // the fall speed of the frame before the ground
        Assert.True(mover.IsOnGround());
        Assert.Equal(MoveState.IDLE, mover.state);
    }

    [Fact]
    public void ACopyIgnoresThisMachinesKeysAndJumpsToAFarReceivedPlace()
    {
        var copy = Mover("Copy", Vector3.Zero, local: false);
        harness.Engine.Input.SetAxis(PlayerInputHandler.Vertical, 1f);
        harness.Seconds(0.5);
        Assert.True(copy.m_Body!.IsKinematic);
        // Height is left out, as the axis would move the player across the floor only.
        Assert.Equal(Vector2.Zero, new Vector2(copy.Transform.Position.X, copy.Transform.Position.Z));

        copy.move = new CustomCharacterController.MoveData(MoveState.IDLE, new Vector3(3.5f, 0f, 0f), Vector3.UnitZ, Vector3.Zero, 90f);
        // The received place is 3.5 away and is taken at once. The next one is 1 away and is
        // approached by 9 × 0.02 = 0.18 of the distance, giving 3.68.
        copy.Follow(0.02f);
        Assert.Equal(new Vector3(3.5f, 0f, 0f), copy.Transform.Position);
        copy.move = copy.move with { position = new Vector3(4.5f, 0f, 0f) };
        copy.Follow(0.02f);
        Assert.Equal(3.5f + 0.18f, copy.Transform.Position.X, 4); // near: 9 × the frame time of the way
    }

    [Fact]
    public void TheServerDropsNaNRefusesTheImpossibleAndRelaysTheRest()
    {
        // No network runs here, so an attempt to relay ends in a "not sent" error. The test uses
        // that error as its sign that the relay was reached, and therefore has to expect it.
        harness.ExpectError("not sent");
        var mover = Mover("P9", Vector3.Zero, local: false);
        mover.OnStartServer();
        bool Relayed() => harness.Logged.Count(l => l.Text.Contains("RpcFixedMove not sent", StringComparison.Ordinal)) > 0;

        // NaN needs its own check, since any comparison of a distance or speed limit with NaN is
        // false.
        mover.OnCmdFixedMove(new CustomCharacterController.MoveData(MoveState.IDLE, new Vector3(float.NaN, 0f, 0f), Vector3.Zero, Vector3.Zero, 0f));
        Assert.True(harness.HasLogged("P9 Error: CmdFixedMove move.position is NaN"));
        mover.OnCmdFixedMove(new CustomCharacterController.MoveData(MoveState.AIRBORNE, new Vector3(50f, 0f, 0f), Vector3.Zero, Vector3.Zero, 0f));
        Assert.True(harness.HasLogged("P9 move rejected because too fast"));
        Assert.False(Relayed());
        // Neither refused move may replace the stored one. The last move, 1 away from that
        // unchanged place, is then accepted and stored.
        Assert.Equal(Vector3.Zero, mover.move.position);

        mover.OnCmdFixedMove(new CustomCharacterController.MoveData(MoveState.IDLE, new Vector3(1f, 0f, 0f), Vector3.Zero, Vector3.Zero, 0f));
        Assert.True(Relayed());
        Assert.Equal(new Vector3(1f, 0f, 0f), mover.move.position);
    }
}
