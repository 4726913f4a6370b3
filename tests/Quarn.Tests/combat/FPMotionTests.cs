/*
 * Builds a bare hatchet with a model and an FPMotion, sets player states on the hub, steps frames
 * of fixed length and reads where the pivot ends up. No scene or manager is involved: the
 * constructor draws the hatchet by calling On_Draw, and tests holster it the same way. Pose, sway,
 * bobs and landing dip all move the same pivot, so each test stirs just the source it measures and
 * leaves the others at rest. The landing curve and its limits are replaced with plain numbers so
 * that the expected heights can be worked out by hand.
 */
using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Physics;
using Quarn.Testing;

namespace Quarn.Tests.Combat;

/// <summary>How a held hatchet's model follows the player: its pose choice, the blends, the sway and the landing dip.</summary>
public sealed class FPMotionTests : IDisposable
{
    /// <summary>
    /// Also used to work out expected blend steps, so it must stay the harness's own frame length.
    /// </summary>
    private const float Frame = 0.01f;
    private readonly EngineHarness harness = new(Frame);
    private readonly PlayerEventHandler hub;
    private readonly FPMelee hatchet;
    private readonly FPMotion motion;
    private readonly Transform model;

    public FPMotionTests()
    {
        var engine = harness.Engine;
        var player = new GameObject(engine, "Player");
        hub = player.AddComponent<PlayerEventHandler>();
        var root = new GameObject(engine, "FP hatchet");
        // Kept inactive until the hatchet, its hub and the motion are wired together, and drawn
        // only after that.
        root.SetActive(false);
        root.Transform.Position = new Vector3(0.2f, -0.2f, 0.5f);
        var modelObject = new GameObject(engine, "Model");
        modelObject.Transform.SetParent(root.Transform, false);
        modelObject.Transform.LocalPosition = new Vector3(0f, 0.1f, 0.2f);
        model = modelObject.Transform;
        hatchet = root.AddComponent<FPMelee>();
        // Lets the too-close pose apply; the "usable" condition turns it back on.
        hatchet.m_UseWhileNearObjects = false;
        hatchet.PlayerEventHandler = hub;
        var entry = new MotionEntry
        {
            Pivot = [0f, -0.1f, 0f],
            MovementSway = new SwayEntry { Magnitude = [0.02f, 0.02f], LerpSpeed = 10f },
            RotationSway = new SwayEntry { Magnitude = [2f, 2f], LerpSpeed = 10f },
            WalkBob = new BobEntry(),
            AimBob = new BobEntry(),
            RunBob = new BobEntry(),
        };
        motion = WeaponMotion.Add(root, model, entry, hub);
        // A straight line from 0 to 1 with an amount of 1 makes the peak height equal to the
        // landing's share of full speed.
        motion.m_LandBob.m_DisplacementCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
        motion.m_LandBob.m_MaxBobAmount = 1f;
        motion.m_LandBob.m_MaxBobDuration = 0.1f;
        root.SetActive(true);
        hatchet.On_Draw(FirstPersonScene.Plain("hatchet"));
    }

    public void Dispose() => harness.Dispose();

    private Transform Pivot => motion.m_Pivot!;

    [Fact]
    public void TheModelHangsBelowAPivotWhereTheAnimatorStillFindsIt()
    {
        var root = hatchet.Transform.Find("Root")!;
        // The motion puts new parents above the model, yet the path from the weapon must still
        // lead to it, because animation finds its targets by path.
        Assert.Same(model, hatchet.Transform.Find(FPMotion.ModelPath));
        // re-parenting keeps the world placement
        AssertNear(new Vector3(0.2f, -0.1f, 0.7f), model.Position);
        // The weapon stands at (0.2, -0.2, 0.5), and the pivot setting of -0.1 in Y lowers this
        // object to -0.3.
        AssertNear(new Vector3(0.2f, -0.3f, 0.5f), root.Position);
        AssertNear(Vector3.Zero, Pivot.LocalPosition);
    }

    /// <summary>
    /// Taken together the rows fix the ranking: ladder, too close, run, aim, air, then idle. A
    /// holstered weapon falls to idle whatever else holds.
    /// </summary>
    public static TheoryData<string, string> Poses => new()
    {
        // case (conditions joined by '+'), the pose in use
        { "grounded", "idle" },
        { "air", "jump" },
        { "aim+air", "aim" },
        { "run+aim", "run" },
        { "wall+run", "tooClose" },
        // another player's hit box or a ladder ahead keeps the normal pose
        { "player+run", "run" },
        { "ladderTag+aim", "aim" },
        // a weapon that may be used near objects is never pushed aside
        { "wall+usable+aim", "aim" },
        { "ladder+wall+run", "onLadder" },
        { "holstered+ladder+wall+run", "idle" },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void ThePoseIsTheFirstThatApplies(string conditions, string expected)
    {
        // Split into whole words, so "ladder" does not also match "ladderTag".
        var set = conditions.Split('+');
        hub.IsGrounded.Set(!set.Contains("air"));
        if (set.Contains("aim"))
            hub.Aim.ForceStart();
        if (set.Contains("run"))
            hub.Run.ForceStart();
        if (set.Contains("ladder"))
            hub.NearLadders.Enqueue(new GameObject(harness.Engine, "Ladder").Transform);
        if (set.Contains("usable"))
            hatchet.m_UseWhileNearObjects = true;
        if (set.Contains("holstered"))
            hatchet.On_Holster();
        var looked = set.Contains("wall") ? LookAt(Layers.Default, null)
            : set.Contains("player") ? LookAt(Layers.Hitbox, null)
            : set.Contains("ladderTag") ? LookAt(Layers.Default, Tags.LADDER)
            : null;
        hub.RaycastData.Set(looked);
        // Closeness is set for anything looked at, even a hit box or a tagged ladder, so those
        // rows show that the pose also examines what is there.
        hub.IsCloseToAnObject.Set(looked is not null);

        harness.Frames();

        var poses = new Dictionary<string, TransformOffset>
        {
            ["idle"] = motion.m_IdleOffset, ["jump"] = motion.m_JumpOffset, ["aim"] = motion.m_AimOffset,
            ["run"] = motion.m_RunOffset, ["tooClose"] = motion.m_TooCloseOffset, ["onLadder"] = motion.m_OnLadderOffset,
        };
        // Compared by reference, since two poses may hold equal values. Single also fails if the
        // current pose is none of the six.
        Assert.Equal(expected, poses.Single(p => ReferenceEquals(p.Value, motion.m_CurrentOffset)).Key);
    }

    [Fact]
    public void ANewPoseBlendsOnFromWhereTheOldOneStood()
    {
        hub.Run.ForceStart();
        // Ten frames leave the run pose partway; the two checks below make sure it has left zero
        // and not yet arrived.
        harness.Frames(10);
        var from = motion.m_RunOffset.CurrentPosition;
        Assert.NotEqual(Vector3.Zero, from);
        Assert.NotEqual(motion.m_RunOffset.m_Position, from);

        hub.Run.ForceStop();
        hub.Aim.ForceStart();
        harness.Frames();

        var aim = motion.m_AimOffset;
        // The aim pose takes its first step from the run pose's position, not from its own earlier
        // one: a blend from there by lerp speed × 0.01 s.
        AssertNear(Vector3.Lerp(from, aim.m_Position, aim.m_LerpSpeed * Frame), aim.CurrentPosition);
        AssertNear(aim.CurrentPosition, Pivot.LocalPosition);
    }

    /// <summary>
    /// Angles are not wrapped back into one turn: 350 to 10 goes up by 10 to 360, and 10 to 350
    /// goes down by 10 to 0. From 90 to 270 both ways are equal, and the step goes up to 180.
    /// </summary>
    public static TheoryData<float, float, float> Turns => new()
    {
        // from, to, angle after a half step
        { 350f, 10f, 360f },
        { 10f, 350f, 0f },
        { 90f, 270f, 180f },
        { -170f, 170f, -180f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void APoseAngleTurnsTheShorterWayRound(float from, float to, float halfway)
    {
        // A speed of 0.5 over the full second passed to Update makes exactly half a step.
        var offset = new TransformOffset { m_LerpSpeed = 0.5f, m_Rotation = new Vector3(0f, to, 0f) };
        offset.ContinueFrom(Vector3.Zero, new Vector3(0f, from, 0f));

        offset.Update(1f, out _, out var rotation);

        Assert.Equal(halfway, offset.CurrentRotation.Y, 3);
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation, and 360° gives the negative of 0°.
        Assert.True(MathF.Abs(Quaternion.Dot(Rotations.FromEuler(0f, halfway, 0f), rotation)) > 0.99999f);
    }

    [Theory]
    [InlineData(false, 3f, "walk")]
    [InlineData(true, 3f, "aim")]
    // aiming on the spot: no bob moves
    [InlineData(true, 0.5f, "none")]
    public void WalkingWhileAimingBobsTheAimAndNotTheWalk(bool aiming, float speed, string bobbing)
    {
        // Walking is active in all cases, so the aiming rows show that the aim takes the walk's
        // bob away.
        hub.Walk.ForceStart();
        if (aiming)
            hub.Aim.ForceStart();
        hub.Velocity.Set(new Vector3(0f, 0f, speed));

        harness.Frames(20);

        // A bob's time moves on only while that bob is in use, so the two checks tell which one
        // ran.
        Assert.Equal(bobbing == "walk", motion.m_WalkBob.Time > 0f);
        Assert.Equal(bobbing == "aim", motion.m_AimBob.Time > 0f);
    }

    [Fact]
    public void SwayComesToRestWhileTheInventoryIsOpen()
    {
        hub.LookInput.Set(new Vector2(1f, 0.5f));
        harness.Frames(50);
        // Sway goes against the look: input (1, 0.5) times the magnitude 0.02 gives (-0.02,
        // -0.01).
        AssertNear(new Vector3(-0.02f, -0.01f, 0f), Pivot.LocalPosition);
        // A dot product near 1 means no turn. A sway of 2° already lowers it to about 0.99985.
        Assert.True(Quaternion.Dot(Pivot.LocalRotation, Quaternion.Identity) < 0.9999f, "the look turns the model");

        harness.ExpectError("No ItemDatabase specified");
        // The look input stays set, so only the open inventory can bring the sway back to rest.
        new GameObject(harness.Engine, "Inventory").AddComponent<InventoryController>().State.Set(ET.InventoryState.Normal);
        harness.Frames(100);

        AssertNear(Vector3.Zero, Pivot.LocalPosition);
        Assert.True(Quaternion.Dot(Pivot.LocalRotation, Quaternion.Identity) > 0.99999f, "the sway turned back");
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0f)]
    public void ALandingDipsByItsShareOfTheFullSpeed(bool holstered, float deepest)
    {
        if (holstered)
            hatchet.On_Holster();
        hub.Land.Send(6f);
        var peak = 0f;
        // The dip is short, so the height is sampled on every frame. The 0.8 s covered are well
        // beyond the 0.1 s maximum duration and leave time to return to zero.
        for (var i = 0; i < 80; i++)
        {
            harness.Frames();
            peak = MathF.Max(peak, Pivot.LocalPosition.Y);
        }
        Assert.Equal(deepest, peak, 3);
        Assert.Equal(0f, motion.m_LandBob.Value);
    }

    /// <summary>
    /// Makes the hit by hand, 0.3 ahead. The collider carries the layer and tag by which the pose
    /// choice tells walls, players and ladders apart.
    /// </summary>
    private RaycastData LookAt(int layer, string? tag)
    {
        var thing = new GameObject(harness.Engine, "Seen") { Layer = layer };
        if (tag is not null)
            thing.Tag = tag;
        var collider = thing.AddComponent<BoxCollider>();
        return new RaycastData(new Platform.Physics.RaycastHit(new Vector3(0f, 0f, 0.3f), -Vector3.UnitZ, 0.3f, collider, -1));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
