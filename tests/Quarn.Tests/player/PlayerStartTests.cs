/*
 * Covers how a player joins its client's scene and what other code can then ask of it: camera,
 * loading screen, layers, voice state, compass, names, lookups and eye position. Networked tests
 * build a PlayerRig, change something on the server or a client, step the rig so the change
 * travels, and assert on the receiving side. Statics such as GameController.WorldCamera and
 * LoadingScreen.IsShown depend on the current engine, so they are read through the client's On.
 * The lookup and eye tests need no network and use a bare EngineHarness.
 */
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Quarn.Tests.Player;

/// <summary>The local player's start-up into the scene hub, and what it leaves behind.</summary>
public class PlayerStartTests
{
    [Fact]
    public void StartWiresThePlayerInBeforeItsRespawnAndHidesTheLoadingScreenLast()
    {
        // The probe is added after BuildPlayer because its Awake needs the PlayerManager and event
        // handler that the template supplies.
        using var rig = new PlayerRig(1, prefabs => prefabs.Register(NetworkTemplates.Player, root =>
        {
            NetworkTemplates.BuildPlayer(root);
            root.AddComponent<RespawnProbe>();
        }));
        var client = rig[0];
        var local = client.Local;
        // Taken before the extra steps: the rig's constructor returns with the local player
        // already started, so Respawn has fired by now.
        var seen = local.GetComponent<RespawnProbe>()!.Seen;
        rig.Step(3);

        // the hub's Respawn message comes after the wiring, before the loading screen goes
        Assert.Equal(new RespawnProbe.State(LocalPlayerSet: true, CameraAtHead: true, LookActive: true, BodyShown: false, LoadingShown: true), seen);
        client.On(() => Assert.False(LoadingScreen.IsShown));
        Assert.Same(client.Hub, local.m_GameController);
        Assert.Equal(Layers.LocalPlayer, local.characterModel!.GameObject.Layer);
        // An exact count, so a start that ran twice would fail here.
        Assert.Equal(1, rig.ServerSide.Logged.Count(e => e.Text.Contains("P1 (id-1) is ready on", StringComparison.Ordinal)));
        // the remote copies on the server side stay on their template's layer
        Assert.Equal(Layers.Player, rig.ServerPlayer(0).GameObject.Layer);
    }

    [Fact]
    public void DespawnedLocalPlayerLeavesTheWorldCameraUnderTheHubWhereItWas()
    {
        using var rig = new PlayerRig();
        var client = rig[0];
        CameraManager camera = null!;
        client.On(() => camera = GameController.WorldCamera!);
        // While the player lives, the camera hangs under the player's own camera root. Destroying
        // the player would take it along unless it is moved out first, and the move must keep its
        // world position.
        var pose = camera.Transform.Position;
        rig.Server.Destroy(rig.ServerPlayer(0).GameObject);
        rig.Step(3);

        Assert.True(EngineObject.IsAlive(camera));
        Assert.Same(client.Hub.Transform, camera.Transform.Parent);
        Assert.Equal(pose, camera.Transform.Position);
    }

    [Fact]
    public void OnlyRemotePlayersSpeakOrAreMutedOnceVoiceChatKnowsThem()
    {
        using var rig = new PlayerRig(2);
        var viewer = rig[1];
        var copy = viewer.CopyOf(1);
        var own = viewer.Local;
        Assert.False(copy.IsSpeaking);
        foreach (var player in new[] { copy, own })
        {
            // The id given here is the key by which the voice manager's state is looked up below,
            // so the two "voice-" strings must match.
            player.voicePlayer!.IsTracking = true;
            player.voicePlayer.PlayerId = "voice-" + player.userID;
        }
        rig.Step(2);
        viewer.On(() =>
        {
            foreach (var player in new[] { copy, own })
            {
                // Both players get the same flags. The false answers for the own player therefore
                // come from its being local, not from a missing state.
                var state = GameController.VoiceManager!.GetPlayerState("voice-" + player.userID);
                state.IsSpeaking = true;
                state.IsLocallyMuted = true;
            }
        });
        Assert.True(copy.IsSpeaking);
        Assert.True(copy.IsMuted);
        Assert.False(own.IsSpeaking);
        Assert.False(own.IsMuted);
    }

    [Fact]
    public void TheLocalHeadingFeedsTheCompass()
    {
        using var rig = new PlayerRig();
        var client = rig[0];
        // A quarter turn about the vertical axis, π/2 radians, must read as 90 degrees on the
        // compass, compared to two decimals.
        client.Local.Transform.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, MathF.PI / 2f);
        client.Harness.Frames();
        Assert.Equal(90f, client.Hub.compass!.heading, 2);
    }

    /// <summary>
    /// The rows show the rules one at a time: outer spaces are trimmed, angle brackets become round
    /// ones, tabs and line breaks are dropped, and null gives an empty name. The 40-character row
    /// keeps 32: 26 letters and the digits 0 to 5.
    /// </summary>
    [Theory]
    [InlineData("Rook", "Rook")]
    [InlineData("  Rook  ", "Rook")]
    [InlineData("<b>Rook</b>", "(b)Rook(/b)")]
    [InlineData("Ro\tok\nX", "RookX")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123456789ABCD", "abcdefghijklmnopqrstuvwxyz012345")]
    [InlineData(null, "")]
    public void NamesAreNormalisedLikeDisplayNames(string? given, string expected) =>
        Assert.Equal(expected, PlayerManager.NormaliseName(given));

    [Fact]
    public void AHostileNameFromTheServerArrivesNormalised()
    {
        using var rig = new PlayerRig(2);
        // 32,767 characters, set directly on the server's object. The viewer's copy must end up
        // with 32: the replaced bracket and 31 times x.
        rig.ServerPlayer(0).GameObject.Name = "<" + new string('x', 32766);
        rig.Step(4);
        Assert.Equal("(" + new string('x', 31), rig[1].CopyOf(1).GameObject.Name);
    }

    [Fact]
    public void LookupsPreferDisplayNamesAndListSleepersFirst()
    {
        using var harness = new EngineHarness();
        // Object name and display name are the same here, so the lookups below differ by the list
        // they search and by how they compare case.
        PlayerManager Make(string name, string id)
        {
            var player = new GameObject(harness.Engine, name).AddComponent<PlayerManager>();
            player.displayName = name;
            player.userID = id;
            return player;
        }
        var rook = Make("Rook", "wren");
        var wren = Make("Wren", "id-2");
        var sleeper = Make("Owl", "id-3");
        PlayerManager.activePlayerList.Add(rook);
        PlayerManager.activePlayerList.Add(wren);
        PlayerManager.sleepingPlayerList.Add(sleeper);

        Assert.Same(wren, PlayerManager.Find("WREN")); // the name beats Rook's id "wren"
        Assert.Same(wren, PlayerManager.Find("id-2"));
        // Find looks through the active list, and Owl is asleep; FindAwakeOrSleeping finds him by
        // the same text.
        Assert.Null(PlayerManager.Find("owl"));
        Assert.Same(sleeper, PlayerManager.FindAwakeOrSleeping("owl"));
        // Ids are compared with case, unlike display names: "WREN" found Wren above, but "ID-2"
        // finds nobody.
        Assert.Null(PlayerManager.FindByID("ID-2"));
        Assert.Same(wren, PlayerManager.FindByID("id-2"));
        Assert.Same(sleeper, PlayerManager.FindSleeping("id-3"));
        Assert.Null(PlayerManager.FindByObjectName("rook", PlayerManager.activePlayerList));
        // The sleeper was added last yet comes first; the active players follow in the order they
        // were added.
        Assert.Equal(new[] { sleeper, rook, wren }, PlayerManager.allPlayerList);
        Assert.Equal("Rook", rook.fullName);

        // another engine has registries of its own
        using var other = new EngineHarness();
        Assert.Empty(PlayerManager.allPlayerList);
    }

    [Fact]
    public void EyesSitAtEyeHeightAboveTheFeet()
    {
        using var harness = new EngineHarness();
        var player = new GameObject(harness.Engine, "P").AddComponent<PlayerManager>();
        player.Transform.Position = new System.Numerics.Vector3(3, 2, 1);
        // The offset is 1.6 straight up, so feet at height 2 put the eyes at 3.6, with X and Z
        // unchanged.
        Assert.Equal(new System.Numerics.Vector3(0, 1.6f, 0), player.GetEyesOffset());
        Assert.Equal(new System.Numerics.Vector3(3, 3.6f, 1), player.GetEyesPosition());
    }

    /// <summary>Records what the local player's start has done when the hub's Respawn message comes.</summary>
    private sealed class RespawnProbe : Behaviour
    {
        /// <summary>
        /// Null until Respawn fires, so a start that never sends it fails the comparison instead of
        /// passing with defaults.
        /// </summary>
        public State? Seen;

        /// <summary>
        /// Listens from Awake, so the listener is in place before the local player's start sends
        /// Respawn. The state is read inside the callback, which catches the scene at that moment
        /// and not as it ends up.
        /// </summary>
        protected override void Awake()
        {
            var manager = GameObject.GetComponent<PlayerManager>()!;
            manager.playerEventHandler!.Respawn.AddListener(() => Seen = new State(
                GameController.LocalPlayer == manager,
                GameController.WorldCamera?.Transform.Parent == manager.worldCameraRoot,
                manager.mouseLook!.GameObject.ActiveSelf,
                manager.characterModel!.GameObject.ActiveSelf,
                LoadingScreen.IsShown));
        }

        /// <summary>
        /// A record compares by value, so one Assert.Equal checks the five flags together.
        /// </summary>
        public sealed record State(bool LocalPlayerSet, bool CameraAtHead, bool LookActive, bool BodyShown, bool LoadingShown);
    }
}
