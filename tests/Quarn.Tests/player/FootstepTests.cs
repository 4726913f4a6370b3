/*
 * Checks footstep, jump and landing sounds on a small hand-built scene without a network: a hub
 * with one known surface, a floor that wears its texture, a local player and a listener. The
 * sounds go to a recording output, so the tests read which clip started, when, where and how loud.
 * Walk feeds a speed to the physics step directly, so the players stay where they were put while
 * their walked distance grows. Other tests call the landing and jump handlers or cast the surface
 * ray themselves.
 */
using System.Numerics;
using Platform.Engine.Audio;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Engine.Time;
using Platform.Physics;
using Quarn.Testing;

namespace Quarn.Tests.Player;

/// <summary>Steps, jumps and landings: when they play, from which foot, how loud, and where they are heard.</summary>
public sealed class FootstepTests : IDisposable
{
    private readonly EngineHarness harness = new();
    private readonly RecordingAudioOutput output = new();
    /// <summary>
    /// Three separate clips, so a test can tell by reference which of the surface's sounds was
    /// played.
    /// </summary>
    private readonly AudioClip step = AudioClip.Tone("step", 300f, 0.05f);
    private readonly AudioClip jump = AudioClip.Tone("jump", 400f, 0.05f);
    private readonly AudioClip land = AudioClip.Tone("land", 500f, 0.05f);
    private readonly GameController hub;
    private readonly FootstepPlayer local;

    public FootstepTests()
    {
        AudioSystem.Install(harness.Engine, output);
        var wood = new SurfaceData { m_Name = "Wood", m_Textures = ["wood.png"] };
        foreach (var (player, clip) in new[] { (wood.m_FootstepSounds, step), (wood.m_JumpSounds, jump), (wood.m_LandSounds, land) })
        {
            player.m_Sounds = [clip];
            player.m_VolumeRange = Vector2.One; // the heard volume is then the factor alone
        }
        var hubObject = new GameObject(harness.Engine, "GameController");
        // The hub stays inactive until its audio and surface fields are set, so its start-up finds
        // them filled.
        hubObject.SetActive(false);
        hub = hubObject.AddComponent<GameController>();
        hub.audioUtils = hubObject.AddComponent<AudioUtils>();
        hub.m_SurfaceDatabase = new SurfaceDatabase(new SurfaceData { m_Name = "Default" }, [wood]);
        hubObject.SetActive(true);

        var floor = new GameObject(harness.Engine, "Floor");
        // A box 1 m high centred at -0.5 has its top at height 0, where the players' feet are. It
        // reaches 200 m each way, so the player placed 50.1 m off still stands on it.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.Transform.LocalScale = new Vector3(400f, 1f, 400f);
        floor.AddComponent<BoxCollider>();
        // The same string as in the surface's texture list; this match is what makes the floor
        // count as Wood.
        floor.AddComponent<MeshRenderer>().TexturePath = "wood.png";

        local = Player("Local", Vector3.Zero);
        hub.InitPlayer(local.GameObject);
        new GameObject(harness.Engine, "Ears").AddComponent<AudioListener>();
        // A frame lets the new components start; clearing the list afterwards makes the tests
        // count from zero.
        harness.Frames();
        output.Started.Clear();
    }

    public void Dispose() => harness.Dispose();

    /// <summary>
    /// Only the parts the footsteps need, wired by hand. Another player made this way differs from
    /// the local one in not being passed to the hub's InitPlayer.
    /// </summary>
    private FootstepPlayer Player(string name, Vector3 position)
    {
        var root = new GameObject(harness.Engine, name);
        root.Transform.Position = position;
        var events = root.AddComponent<PlayerEventHandler>();
        var controller = root.AddComponent<CCDrivenController>();
        var manager = root.AddComponent<PlayerManager>();
        manager.playerEventHandler = events;
        manager.characterController = controller;
        var footsteps = root.AddComponent<FootstepPlayer>();
        footsteps.player = manager;
        footsteps.m_AudioSource = root.AddComponent<AudioSource>();
        return footsteps;
    }

    // physics steps of the fixed length at a ground speed; the clips heard, with their foot (x) and volume
    private void Walk(FootstepPlayer feet, float speed, int steps, bool grounded = true)
    {
        // Speed and ground contact are set once and hold for all the steps; the distance comes
        // from speed times the fixed step, 4 m/s giving 0.08 m. The output's counter rises after
        // each step, so a sound made in the 22nd step is stamped 21.
        feet.PlayerEventHandler!.IsGrounded.Set(grounded);
        feet.PlayerEventHandler.Velocity.Set(new Vector3(speed, 0f, 0f));
        for (var i = 0; i < steps; i++)
        {
            feet.StepPhysics(FrameTime.FixedDeltaTime);
            output.Step++;
        }
    }

    [Theory]
    [InlineData(4f, false, 22, 0.5f)]  // 1.7 m: the 22nd step of 0.08 m is the first beyond it
    [InlineData(3.4f, false, 26, 0.5f)] // about every 0.5 s at 3.4 m/s
    [InlineData(7.2f, true, 14, 1f)]    // 2 m running, at full volume
    public void StepsComeEveryStepLengthFromAlternatingFeet(float speed, bool running, int interval, float volume)
    {
        // The tryer agrees to the start, so Run can become active with no movement code present.
        if (running)
            local.PlayerEventHandler!.Run.AddStartTryer(() => true);
        if (running)
            Assert.True(local.PlayerEventHandler!.Run.TryStart());
        Walk(local, speed, 3 * interval);

        // At 4 m/s the stamps are 21, 43 and 65. The equal gaps show that the distance restarts
        // from zero: if the 0.06 m beyond 1.7 m were carried over, the second step would come at
        // 42.
        Assert.Equal([interval - 1, 2 * interval - 1, 3 * interval - 1], output.Started.Select(s => s.Step));
        Assert.All(output.Started, s => Assert.Same(step, s.Clip));
        // right first, then left, then right
        Assert.Equal([0.2f, -0.2f, 0.2f], output.Started.Select(s => MathF.Round(s.Settings.Position.X, 3)));
        // the sources roll off from 0.2 m to silence at 50 m
        Assert.All(output.Started, s => Assert.Equal(volume, s.Settings.Volume, 2));
    }

    [Fact]
    public void AirborneStepsKeepTheDistanceUntilTheGround()
    {
        // Twenty steps make 1.6 m, just short of 1.7. A hundred in the air add nothing, the next
        // on the ground gives 1.68, and the one after gives 1.76 and sounds.
        Walk(local, 4f, 20);
        Walk(local, 4f, 100, grounded: false);
        Assert.Empty(output.Started);
        Assert.Equal(1.6f, local.m_AccumulatedDistance, 3);
        Walk(local, 4f, 2);
        Assert.Single(output.Started);
        Assert.Equal(0f, local.m_AccumulatedDistance);
    }

    [Theory]
    [InlineData(50f, true)]
    [InlineData(50.1f, false)]
    public void AnotherPlayersStepsAreHeardWithinFiftyMetres(float distance, bool heard)
    {
        var other = Player("Other", new Vector3(0f, 0f, distance));
        harness.Frames();
        output.Started.Clear();
        Walk(other, 4f, 22);
        Assert.Equal(heard ? 1 : 0, output.Started.Count);
        // The distance is cleared out of earshot too: the step is counted as taken even when
        // nobody hears it.
        Assert.Equal(0f, other.m_AccumulatedDistance);
    }

    [Theory]
    [InlineData(false, 1.5f, 2f)]
    [InlineData(true, 1f, 1.5f)]
    public void TheSurfaceRayStartsHigherWhileStanding(bool crouched, float raise, float length)
    {
        // The ray starts the given raise above the feet, so it reaches length minus raise below
        // them: 2 - 1.5, or 1.5 - 1 crouched, both 0.5 m. Feet at 0.52 m miss the floor and feet
        // at 0.48 m find it.
        local.player!.characterController!.m_Crouched = crouched;
        // the floor's top is at 0: a player standing just out of the ray's reach finds nothing
        local.Transform.Position = new Vector3(0f, length - raise + 0.02f, 0f);
        harness.Frames();
        Assert.Null(local.GetDataFromBelow());
        local.Transform.Position = new Vector3(0f, length - raise - 0.02f, 0f);
        harness.Frames();
        Assert.Equal("Wood", local.GetDataFromBelow()?.Name);
    }

    [Theory]
    [InlineData(2.9f, false)]
    [InlineData(3f, true)]
    public void ALandingFromThreeMetresASecondPlaysAndRestartsTheStep(float speed, bool plays)
    {
        // A distance that is not zero shows whether the landing cleared it: 2.9 m/s leaves the 1 m
        // alone, while exactly 3 m/s already counts as a landing.
        local.m_AccumulatedDistance = 1f;
        local.On_PlayerLanded(speed);
        Assert.Equal(plays, output.Started.Any(s => s.Clip == land));
        Assert.Equal(plays ? 0f : 1f, local.m_AccumulatedDistance);
    }

    [Fact]
    public void AJumpPlaysTheSurfacesJumpSound()
    {
        local.PlayerEventHandler!.Jump.AddStartTryer(() => true);
        // Started through the event and not by calling the handler, so this also proves that the
        // footsteps are subscribed to the jump.
        Assert.True(local.PlayerEventHandler.Jump.TryStart());
        Assert.Same(jump, Assert.Single(output.Started).Clip);
    }

    [Fact]
    public void WithoutASurfaceDatabaseEveryStepWarnsAndStaysSilent()
    {
        // The surface database goes with the hub, at once and without a frame between. The landing
        // speed of 10 is well over the 3 m/s threshold, so all three calls get as far as looking
        // for a surface, and each one warns.
        harness.Engine.Scene.DestroyImmediate(hub.GameObject);
        local.PlayFootstep();
        local.OnStart_PlayerJump();
        local.On_PlayerLanded(10f);
        Assert.Empty(output.Started);
        Assert.Equal(3, harness.Logged.Count(line => line.Text == FootstepPlayer.NoDatabaseWarning));
        // the foot did not change
        Assert.Equal(FootType.Left, local.m_LastFroundedFoot);
    }
}
