/*
 * Checks the held weapon from both ends of the connection. The command test runs a full PlayerRig,
 * records the raw frames that leave its first link and compares the argument bytes with
 * hand-written hex. The other tests build a RemoteCopy, a bare object with an animator and three
 * hidden models in its own engine harness, and call the weapon's methods on it directly, with no
 * connection between. There the weapon field is set first, UpdateRemote then carries it to
 * localWeapon and the animator, and ChangeWeapon switches the models.
 */
using System.Numerics;
using Platform.Networking.Messages;
using Platform.Networking.Serialization;
using Quarn.Testing;
using Quarn.Tests.Player;

namespace Quarn.Tests.Combat;

/// <summary>The networked held weapon: its seven commands on the wire, a remote copy's frames, and hostile values from the wire.</summary>
public sealed class PlayerWeaponTests
{
    /// <summary>
    /// Numbers take four bytes, least significant first, and a bool takes one. In the CmdHitFx row
    /// 0000803F is 1f, 00000040 is 2f and 00004040 is 3f; after that vector come the identity
    /// quaternion as x, y, z, w and -1 as FFFFFFFF. The spaces are only for reading and are
    /// stripped before the comparison.
    /// </summary>
    public static TheoryData<string, string> Commands => new()
    {
        { nameof(PlayerWeapon.CmdFireAnim), "" },
        { nameof(PlayerWeapon.CmdHitFx), "01000000 0000803F 00000040 00004040 00000000 00000000 00000000 0000803F FFFFFFFF" },
        { nameof(PlayerWeapon.CmdSetAim), "01" },
        { nameof(PlayerWeapon.CmdVerifyShot), "00000000 01 07000000 02000000 0000803F 00000040 00004040 00000000 00000000 0000803F 00000000" },
        { nameof(PlayerWeapon.CmdVerifyHit), "01000000 00 00000000 FFFFFFFF 00000000" },
        { nameof(PlayerWeapon.CmdTryLaunch), "02000000 0000803F 00000040 00004040 00000000 0000B442 0080B343 00000000" },
        { nameof(PlayerWeapon.CmdTryReload), "00000000 01" },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void EachCommandWritesItsArgumentsInOrder(string command, string hex)
    {
        using var rig = new PlayerRig();
        var link = rig.Links[0];
        var weapon = rig[0].Local.weapon!;
        link.Recorded = new List<byte[]>();
        // The arguments must match the hex rows by value: in CmdTryLaunch 90 is 0000B442 and 359
        // is 0080B343. The last arm takes whatever name is left, so a command added to the table
        // without its own arm would run CmdTryReload.
        var (id, send) = command switch
        {
            nameof(PlayerWeapon.CmdFireAnim) => (PlayerWeapon.CmdFireAnimId, (Action)weapon.CmdFireAnim),
            nameof(PlayerWeapon.CmdHitFx) => (PlayerWeapon.CmdHitFxId, () => weapon.CmdHitFx(1, new Vector3(1, 2, 3), Quaternion.Identity, -1)),
            nameof(PlayerWeapon.CmdSetAim) => (PlayerWeapon.CmdSetAimId, () => weapon.CmdSetAim(true)),
            nameof(PlayerWeapon.CmdVerifyShot) => (PlayerWeapon.CmdVerifyShotId, () => weapon.CmdVerifyShot(0, true, 7, 2, new Vector3(1, 2, 3), Vector3.UnitZ, SimulationHelper.FrameCount)),
            nameof(PlayerWeapon.CmdVerifyHit) => (PlayerWeapon.CmdVerifyHitId, () => weapon.CmdVerifyHit(1, false, 0, -1, 0)),
            nameof(PlayerWeapon.CmdTryLaunch) => (PlayerWeapon.CmdTryLaunchId, () => weapon.CmdTryLaunch(2, new Vector3(1, 2, 3), new Vector3(0, 90, 359), 0)),
            _ => (PlayerWeapon.CmdTryReloadId, () => weapon.CmdTryReload(0, true)),
        };
        // The switch only built a delegate, so SimulationHelper.FrameCount is read during this
        // call; the CmdVerifyShot row ends in zero bytes and needs it to be 0 then.
        rig[0].On(send);
        // Other message types come back as null and other commands have another call id. Both are
        // dropped here, so Single fails on a missing or repeated send and not on unrelated
        // traffic.
        var sent = link.Recorded.Select(Command).Where(m => m is { } c && c.CallId == id).Select(m => m!.Value).ToList();
        var message = Assert.Single(sent);
        Assert.Equal(weapon.netId, message.NetId);
        Assert.Equal(hex.Replace(" ", "", StringComparison.Ordinal), Convert.ToHexString(message.Arguments));
    }

    /// <summary>
    /// Skips the first four bytes of the frame, then reads the message id, which must be consumed
    /// before the body can be read. A frame shorter than four bytes would throw, as the segment's
    /// length would be negative.
    /// </summary>
    private static CommandMessage? Command(byte[] frame)
    {
        var reader = new NetworkReader(new ArraySegment<byte>(frame, 4, frame.Length - 4));
        return reader.ReadUInt32() == MessageId<CommandMessage>.Value ? reader.Read<CommandMessage>() : null;
    }

    /// <summary>A remote copy with three models, as the client shows another player.</summary>
    private sealed class RemoteCopy : IDisposable
    {
        public RemoteCopy()
        {
            var root = new Platform.Engine.Scenes.GameObject(Harness.Engine, "Other");
            Weapon = root.AddComponent<PlayerWeapon>();
            Models = Enumerable.Range(0, 3).Select(i =>
            {
                var model = new Platform.Engine.Scenes.GameObject(Harness.Engine, "TP " + i);
                model.Transform.SetParent(root.Transform, false);
                // All models start hidden, so a 1 in Shown can only come from the weapon's own
                // code.
                model.SetActive(false);
                return model.AddComponent<WeaponBase>();
            }).ToArray();
            Weapon.weapons = Models;
            var body = root.AddComponent<Platform.Engine.Animation.Animator>();
            body.Controller = PlayerWeaponParts.CharacterController(3);
            Weapon.animator = body;
        }

        /// <summary>
        /// The initialiser runs before the constructor body, which needs the engine to create its
        /// objects.
        /// </summary>
        public EngineHarness Harness { get; } = new();

        public PlayerWeapon Weapon { get; }

        public WeaponBase[] Models { get; }

        /// <summary>
        /// Holds the weapon index plus one, so weapon 1 reads 2 and bare hands, -1, read 0.
        /// </summary>
        public int WeaponParameter => Weapon.animator!.GetInteger("Weapon");

        /// <summary>
        /// One digit per model in index order: "010" means that model 1 alone is active.
        /// </summary>
        public string Shown => string.Concat(Models.Select(m => m.GameObject.ActiveSelf ? "1" : "0"));

        public void Dispose() => Harness.Dispose();
    }

    [Fact]
    public void ARemoteCopyTrailsTheHeldWeaponByAFrameAndHidesTheOldModelAtOnceForBareHands()
    {
        using var copy = new RemoteCopy();
        var weapon = copy.Weapon;
        // (held weapon, local weapon after the frame, "Weapon" parameter)
        var table = new (int Held, int Local, int Parameter)[] { (-1, -1, 0), (1, 1, 2), (1, 1, 2), (2, 2, 3), (-1, -1, 0) };
        // The rows run on one weapon, so each starts from the state the last one left: the second
        // 1 checks that nothing drifts while the weapon is unchanged, and 2 checks a switch
        // without bare hands between.
        foreach (var (held, local, parameter) in table)
        {
            weapon.weapon = held;
            weapon.UpdateRemote();
            Assert.Equal(local, weapon.localWeapon);
            Assert.Equal(parameter, copy.WeaponParameter);
        }

        // the change state shows the held model alone; going to bare hands hides it on the next frame
        weapon.weapon = 1;
        weapon.UpdateRemote();
        weapon.ChangeWeapon();
        Assert.Equal("010", copy.Shown);
        weapon.weapon = -1;
        // ChangeWeapon is not called again, so the hiding has to come from UpdateRemote itself.
        weapon.UpdateRemote();
        Assert.Equal("000", copy.Shown);
        Assert.Equal(0, copy.WeaponParameter);
    }

    [Fact]
    public void ABowsShotHidesItsArrowWithoutASoundAndItsReloadShowsIt()
    {
        using var copy = new RemoteCopy();
        var bow = copy.Models[0].GameObject.AddComponent<WeaponBow>();
        bow.arrow = new Platform.Engine.Scenes.GameObject(copy.Harness.Engine, "Arrow");
        bow.m_AudioSource = bow.GameObject.AddComponent<Platform.Engine.Audio.AudioSource>();
        // With a clip to play, a silent source after the shot is the bow's doing and not the
        // result of an empty list.
        bow.m_FireAudio.m_Sounds = [Platform.Engine.Audio.AudioClip.Tone("twang", 300f, 0.1f)];
        // The object already carries a plain WeaponBase, so the slot must be pointed at the bow
        // for the fire and reload calls to reach it.
        copy.Weapon.weapons[0] = bow;
        copy.Weapon.weapon = 0;
        copy.Weapon.UpdateRemote();
        copy.Weapon.ChangeWeapon();
        copy.Weapon.OnRpcFireAnim();
        Assert.False(bow.arrow.ActiveSelf);
        Assert.False(bow.m_AudioSource.IsPlaying);
        copy.Weapon.OnRpcReload();
        Assert.True(bow.arrow.ActiveSelf);
    }

    public static TheoryData<string, string> Hostile => new()
    {
        { "weapon 99", "Weapon 99 is not one" },
        { "index 42", "surface 42 is not one" },
        { "NaN point", "its point is not finite" },
        { "zero quaternion", "its rotation cannot be normalised" },
        { "type 12", "sound type 12 is not one" },
        { "100 effects a second", "beyond 32 a second" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void HostileValuesAreIgnoredWithOneWarning(string what, string warning)
    {
        using var copy = new RemoteCopy();
        var weapon = copy.Weapon;
        switch (what)
        {
            case "weapon 99":
                // The bad index goes through ChangeWeapon and two updates, and the three calls
                // together may log only one line.
                weapon.weapon = 99;
                weapon.ChangeWeapon();
                weapon.UpdateRemote();
                weapon.UpdateRemote();
                Assert.Equal("000", copy.Shown);
                Assert.Equal(0, copy.WeaponParameter);
                break;
            case "index 42": weapon.OnRpcHitFx(1, Vector3.Zero, Quaternion.Identity, 42); break;
            case "NaN point": weapon.OnRpcHitFx(1, new Vector3(float.NaN, 0, 0), Quaternion.Identity, -1); break;
            // The default quaternion is all zeros and has no length to divide by, unlike Identity.
            case "zero quaternion": weapon.OnRpcHitFx(1, Vector3.Zero, default, -1); break;
            case "type 12": weapon.OnRpcHitFx(12, Vector3.Zero, Quaternion.Identity, -1); break;
            case "100 effects a second":
                // No frame is run between the calls, and the many refused ones must share a single
                // warning.
                for (var i = 0; i < 100; i++)
                    weapon.OnRpcHitFx(1, Vector3.Zero, Quaternion.Identity, -1);
                break;
        }
        // Counts each line with the weapon's tag, whatever its text, so a second warning of
        // another kind fails too.
        Assert.Single(copy.Harness.Logged, e => e.Text.Contains("[PlayerWeapon]", StringComparison.Ordinal));
        Assert.Contains(copy.Harness.Logged, e => e.Text.Contains(warning, StringComparison.Ordinal));
    }
}
