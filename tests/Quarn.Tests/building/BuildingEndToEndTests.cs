/*
 * Runs one client against a server in the same process and checks what the server builds, refuses,
 * upgrades and demolishes, and what the client then shows. The constructor leaves the player
 * holding the building plan with wood in stock, so each test starts by choosing a piece on the
 * wheel. Real play goes through keys, mouse and the event handler, while forged or exactly posed
 * requests call the Cmd methods on the client's builder directly. Either way the effect reaches
 * the server only as the rig steps, so tests step or wait before they read ServerPieces. Objects
 * of the two sides are separate and are matched by netId.
 */
using System.Numerics;
using Platform.Engine.Input;
using Quarn.Server;
using Quarn.Tests.Player;
using Piece = Quarn.Building.BuildingPiece;

namespace Quarn.Tests.Building;

/// <summary>The building plan against the stand-in server: a foundation and a wall placed on the real road, and forged commands that build nothing.</summary>
public sealed class BuildingEndToEndTests : IDisposable
{
    private readonly PlayerRig rig = new(1, serverRules: DoorSite.ServerRules);

    private readonly RigClient builder;

    /// <summary>
    /// xUnit creates the class anew for each test, so this setup runs every time on a fresh rig and
    /// no pieces, items or log lines carry over between tests.
    /// </summary>
    public BuildingEndToEndTests()
    {
        builder = rig.ReadyToPlay();
        // The server's engine is made current before its services and objects are used directly.
        // The tests repeat this after steps and client calls, which work with the client's engine
        // too.
        rig.ServerSide.Engine.MakeCurrent();
        rig.ServerSide.Engine.GetService<IPlayerItemRules>()!.GiveItem(rig.ServerPlayer(0).inventory!, "wood", 300, -1, notice: false);
        // the plan is on hotbar key 4
        builder.Engine.Input.SetKey(Key.Alpha4, true);
        rig.Step(2);
        builder.Engine.Input.SetKey(Key.Alpha4, false);
        // The key only asks for the plan. Waiting for the equipped item keeps a test from opening
        // the wheel before the plan is in hand.
        rig.Until(() => Hub.EquippedItem.Get()?.ItemData.m_ShortName == Quarn.Building.PlayerBuilder.PlanName, 60);
    }

    public void Dispose() => rig.Dispose();

    private PlayerEventHandler Hub => builder.Local.playerEventHandler!;

    private Quarn.Building.PlayerBuilder Builder => builder.Local.builder!;

    /// <summary>
    /// Counts a piece only if it is placed and its netId is in the server's spawned table, so a
    /// despawned piece drops out. The scene is searched on every call, which lets Until conditions
    /// see changes, but an array kept from an earlier call goes stale.
    /// </summary>
    private Piece[] ServerPieces() => rig.ServerSide.Engine.Scene.FindObjectsOfType<Piece>().Where(p => p.State == Quarn.Building.PieceState.Placed && rig.Server.Spawned.ContainsKey(p.netId)).ToArray();

    /// <summary>
    /// Looks the piece up in the client's own catalogue, where the index of the name is also the
    /// index into the template array. The result belongs to the client's engine and must not be
    /// compared by reference with server pieces.
    /// </summary>
    private Piece Template(string name) => builder.On(() =>
    {
        var catalogue = PieceCatalogue.Of(builder.Engine);
        return catalogue.TemplatePieces()[catalogue.IndexOf(name)]!;
    });

    private Quarn.GUISystem.BuildingWheel Wheel => builder.On(() => builder.Engine.Scene.FindObjectOfType<Quarn.GUISystem.BuildingWheel>()!);

    /// <summary>B opens the wheel; the sector naming <paramref name="name"/> is chosen and built.</summary>
    private void Choose(string name)
    {
        // One step with the key down and one with it up make a single press; without the release a
        // later call would find B still held.
        builder.Engine.Input.SetKey(Key.B, true);
        rig.Step(1);
        builder.Engine.Input.SetKey(Key.B, false);
        rig.Step(1);
        Assert.True(Hub.SelectBuildable.Active);
        Assert.True(Wheel.m_Window!.IsOpen);
        builder.On(() =>
        {
            // The sector is found by its piece's name rather than by its place on the wheel.
            // Single fails the test if no sector, or more than one, carries that name.
            var sector = builder.Engine.Scene.FindObjectsOfType<Quarn.GUISystem.BuildingCategory>().Single(c => c.BuildableObject?.m_PieceName == name);
            Wheel.SelectCategory(sector);
            Wheel.SelectPiece();
        });
        Assert.False(Hub.SelectBuildable.Active);
        // The selection must be the catalogue's template object itself, not a copy with the same
        // name, hence the comparison by reference.
        Assert.Same(Template(name), Hub.SelectedBuildable.Get());
        rig.Step(3);
    }

    /// <summary>The mouse turns the view until the eyes look straight at <paramref name="point"/>.</summary>
    private void LookAt(Vector3 point)
    {
        var eye = builder.On(() => builder.Local.GetEyesPosition());
        var look = Platform.Engine.Mathematics.Rotations.ToEuler(Platform.Engine.Mathematics.Rotations.LookRotation(point - eye));
        // ToEuler may give an upward pitch as a large positive angle, while the look angles are
        // signed: 350 becomes -10, and 25, a downward look, stays 25. The yaw is passed on as it
        // is.
        builder.On(() => builder.Local.mouseLook!.SetLookAngles(look.X > 180f ? look.X - 360f : look.X, look.Y));
    }

    /// <summary>
    /// Tries the placement through the event handler without the mouse. True speaks for the
    /// client's attempt only; the piece appears on the server some steps later, so callers still
    /// wait for it.
    /// </summary>
    private bool Place() => builder.On(() => Hub.PlaceObject.Try());

    /// <summary>The left mouse, once the closed wheel has given the cursor back to the game.</summary>
    private void Click()
    {
        // A press sent while the cursor is still free would not reach the game as a build click,
        // so the capture is awaited first.
        rig.Until(() => builder.Engine.Input.CaptureCursor, 90);
        builder.Engine.Input.SetPointerButton(0, true);
        rig.Step(2);
        builder.Engine.Input.SetPointerButton(0, false);
        rig.Step(2);
    }

    [Fact]
    public void AFoundationGoesOnTheGroundAWallSnapsToItAndTheServerPaysBothFromTheWood()
    {
        // Taken from the client's inventory before anything is built, as the base for the final
        // check that both pieces together cost 100 wood.
        var wood = builder.Local.inventory!.GetItemCount("wood");
        Choose("Foundation");
        Assert.True(Builder.m_BuildingHelpers.PlacementAllowed);
        Click();
        Assert.False(Hub.SelectBuildable.Active); // the press placed and opened nothing
        rig.Until(() => ServerPieces().Length == 1, 30);
        var foundation = ServerPieces()[0];
        Assert.Equal((0, 1f), (foundation.grade, foundation.stability));
        Assert.Equal(foundation.maxHealth, foundation.health);
        Assert.True(foundation.CanDemolish());

        // the wall snaps to the foundation's nearest edge as soon as its piece has arrived
        Choose("Wall");
        // Ends on a snap or when there is no preview at all. The assertion after the explicit
        // LookForSnaps is what decides whether the wall really found a socket.
        rig.Until(() => Builder.m_BuildingHelpers.HasSocket || !Builder.m_BuildingHelpers.PreviewExists(), 10);
        builder.On(() => Builder.m_BuildingHelpers.LookForSnaps());
        Assert.True(Builder.m_BuildingHelpers.HasSocket);
        // Applies the socket just found to the preview before the click, so that the click places
        // the wall at the snapped pose.
        builder.On(() => Builder.m_BuildingHelpers.ManagePreview());
        Click();
        rig.Until(() => ServerPieces().Length == 2, 30);
        var wall = ServerPieces().Single(p => p.m_PieceName == "Wall");
        // A foundation on the ground has full stability, 1; a wall resting on it keeps 0.9,
        // compared to three decimals because it is a computed float.
        Assert.Equal(0.9f, wall.stability, 3);
        rig.Until(() => builder.Local.inventory!.GetItemCount("wood") == wood - 100, 30);
    }

    /// <summary>Sends <paramref name="send"/> from the builder's client; true when the server's piece count stayed as it was.</summary>
    private bool Refused(Action<Quarn.Building.PlayerBuilder> send)
    {
        // Compares counts only, so it says that nothing was built but not why. Tests that care
        // about the reason also read the server's log.
        var before = ServerPieces().Length;
        builder.On(() => send(Builder));
        rig.Step(4);
        return ServerPieces().Length == before;
    }

    /// <summary>
    /// Sends build commands past the client's own preview checks, so the server alone has to refuse
    /// them. One valid foundation and wall are built first to give the forged commands a real
    /// target, a real pose and an occupied socket.
    /// </summary>
    [Fact]
    public void ForgedBuildCommandsBuildNothing()
    {
        Choose("Foundation");
        Assert.True(Place());
        rig.Until(() => ServerPieces().Length == 1, 30);
        Choose("Wall");
        builder.On(() => Builder.m_BuildingHelpers.LookForSnaps());
        Assert.True(Place());
        rig.Until(() => ServerPieces().Length == 2, 30);
        rig.ServerSide.Engine.MakeCurrent();
        var foundation = ServerPieces().Single(p => p.m_PieceName == "Foundation");
        var wall = ServerPieces().Single(p => p.m_PieceName == "Wall");
        // Finds the foundation socket that lists the wall as an occupier. FindIndex gives -1 when
        // there is none, and -1 is also what the commands send for no socket, so the next
        // assertion keeps that value out of the cases.
        var taken = Array.FindIndex(foundation.Sockets, s => s.m_Occupiers.Exists(o => o.Occupier == wall));
        Assert.True(taken >= 0);
        var player = rig.ServerPlayer(0).Transform;
        var catalogue = PieceCatalogue.Of(rig.ServerSide.Engine);
        int foundationId = catalogue.IndexOf("Foundation"), wallId = catalogue.IndexOf("Wall");
        // a free spot beside the player, on the ground, away from the first foundation
        var side = Vector3.Transform(Vector3.UnitX, player.Rotation) * 5f + player.Position;
        // The spot lies five units along the player's own X axis, dropped to ground height. It has
        // to be a buildable place, because the last command of this test must succeed there.
        var spot = side with { Y = builder.GroundUnder(side) };
        // The pose of the wall that was accepted. Cases that reuse it get past the pose and depend
        // on the target or socket they name.
        var (wallAt, wallTurn) = (wall.Transform.Position, wall.Transform.Rotation);
        uint foundationNet = foundation.netId;

        // Arguments are the plan flag, catalogue index, position, rotation, target netId and
        // socket index; 0 and -1 stand for no target. Each case spoils a command in one respect,
        // and its label goes into the failure message. A new case also raises the refusal count
        // checked at the end of the test.
        var cases = new (string Case, Action<Quarn.Building.PlayerBuilder> Send)[]
        {
            ("objId 999", b => b.CmdBuildObject(true, 999, spot, Quaternion.Identity, 0, -1)),
            ("negative objId", b => b.CmdBuildObject(true, -1, spot, Quaternion.Identity, 0, -1)),
            ("NaN position", b => b.CmdBuildObject(true, foundationId, new Vector3(float.NaN, spot.Y, spot.Z), Quaternion.Identity, 0, -1)),
            ("unnormalised rotation", b => b.CmdBuildObject(true, foundationId, spot, new Quaternion(0, 0, 0, 3), 0, -1)),
            ("100 m away", b => b.CmdBuildObject(true, foundationId, spot + new Vector3(100f, 0, 0), Quaternion.Identity, 0, -1)),
            ("not holding a placeable", b => b.CmdBuildObject(false, foundationId, spot, Quaternion.Identity, 0, -1)),
            ("a wall without a socket", b => b.CmdBuildObject(true, wallId, spot, Quaternion.Identity, 0, -1)),
            ("socket 50", b => b.CmdBuildObject(true, wallId, wallAt, wallTurn, foundationNet, 50)),
            ("a target that is no piece", b => b.CmdBuildObject(true, wallId, wallAt, wallTurn, 99999, 0)),
            ("an occupied socket", b => b.CmdBuildObject(true, wallId, wallAt, wallTurn, foundationNet, taken)),
            ("off the socket's snap", b => b.CmdBuildObject(true, wallId, wallAt + new Vector3(0, 1f, 0), wallTurn, foundationNet, taken)),
            ("on the first foundation", b => b.CmdBuildObject(true, foundationId, foundation.Transform.Position, foundation.Transform.Rotation, 0, -1)),
        };
        foreach (var (name, send) in cases)
            Assert.True(Refused(send), name + " built a piece");

        // inside a rock
        var rock = new Platform.Engine.Scenes.GameObject(rig.ServerSide.Engine, "Rock");
        // The rock exists only in the server's scene, so the client knows nothing of it and the
        // refusal rests on the server's own look at the spot.
        rock.Transform.Position = spot + new Vector3(0, 0.5f, 0);
        rock.AddComponent<Platform.Physics.BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        Assert.True(Refused(b => b.CmdBuildObject(true, foundationId, spot, Quaternion.Identity, 0, -1)), "inside a rock");
        // The later cases use the same spot, so the rock must be gone before them, or they would
        // be refused for the wrong reason.
        rig.ServerSide.Engine.Scene.Destroy(rock);
        rig.Step(2);

        // beside another player's cupboard: the spot is his to build on
        rig.JoinLater();
        rig.ServerSide.Engine.MakeCurrent();
        // Created inactive so that it is already at its final position when it is activated and
        // spawned.
        var cupboard = rig.ServerSide.Engine.Prefabs.Instantiate(PieceCatalogue.TemplateNameOf(catalogue.IndexOf("Tool Cupboard")), null, active: false)!;
        // Six units beyond the spot on the same axis, so eleven from the player: near enough to
        // cover the spot without standing on it.
        cupboard.Transform.Position = spot + Vector3.Transform(Vector3.UnitX, player.Rotation) * 6f;
        cupboard.SetActive(true);
        rig.Server.Spawn(cupboard);
        // Only the second player, index 1, is authorised. The builder is index 0 and so a stranger
        // to this cupboard.
        cupboard.GetComponent<Cupboard>()!.Authorize(rig.ServerPlayer(1));
        Assert.True(Refused(b => b.CmdBuildObject(true, foundationId, spot, Quaternion.Identity, 0, -1)), "another's cupboard");
        // An unchanged count could have other causes; the logged reason shows that the cupboard
        // was what stopped the build.
        Assert.Contains(rig.ServerSide.Logged, l => l.Text.Contains("another player's cupboard covers the spot", StringComparison.Ordinal));
        rig.ServerSide.Engine.MakeCurrent();
        rig.Server.Destroy(cupboard);
        rig.Step(2);

        // no materials: the same spot is fine until the wood is gone
        rig.ServerSide.Engine.MakeCurrent();
        var items = rig.ServerSide.Engine.GetService<IPlayerItemRules>()!;
        var inventory = rig.ServerPlayer(0).inventory!;
        // Sums the wood over all the server's holders, since it may lie in several stacks, and
        // then removes exactly that much, leaving none.
        var wood = (int)inventory.ServerHolders.Where(h => h.CurrentItem?.ItemData.m_ShortName == "wood").Sum(h => h.CurrentItem!.m_Amount);
        Assert.True(items.TryRemoveItem(inventory, "wood", wood, notice: false));
        Assert.True(Refused(b => b.CmdBuildObject(true, foundationId, spot, Quaternion.Identity, 0, -1)), "without wood");
        rig.ServerSide.Engine.MakeCurrent();
        items.GiveItem(inventory, "wood", 50, -1, notice: false);
        // The counter-check: the very command refused just before now builds. This shows that the
        // spot, pose and distance were valid and that only the wood was missing.
        Assert.False(Refused(b => b.CmdBuildObject(true, foundationId, spot, Quaternion.Identity, 0, -1)), "the same foundation with wood");
        // Twelve cases in the table plus the rock, the cupboard and the missing wood make 15
        // refusals, each logged once. The last build succeeds and adds none. This also proves that
        // every forged command reached the server.
        Assert.Equal(15, rig.ServerSide.Logged.Count(l => l.Text.StartsWith("[Building] - Refused CmdBuildObject", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The upgrade needs the hammer in hand and 150 stones. The test fails each condition in turn
    /// before meeting both, so the two refusals and the one success can be told apart.
    /// </summary>
    [Fact]
    public void TheHammerUpgradesAFoundationToStoneForItsStones()
    {
        // looking down, the foundation goes about three metres ahead: within the hammer's reach
        builder.On(() => builder.Local.mouseLook!.m_LookAngles = builder.Local.mouseLook.m_LookAngles with { X = 25f });
        rig.Step(2);
        Choose("Foundation");
        Assert.True(Place());
        rig.Until(() => ServerPieces().Length == 1, 30);
        var foundation = ServerPieces()[0];
        rig.ServerSide.Engine.MakeCurrent();
        var items = rig.ServerSide.Engine.GetService<IPlayerItemRules>()!;
        var inventory = rig.ServerPlayer(0).inventory!;
        uint id = foundation.netId;

        // with the plan in hand, and then one stone short with the hammer, nothing changes
        builder.On(() => Builder.CmdUpgradePiece(id));
        rig.Step(4);
        builder.Engine.Input.SetKey(Key.Alpha5, true);
        rig.Step(2);
        builder.Engine.Input.SetKey(Key.Alpha5, false);
        rig.Until(() => Hub.EquippedItem.Get()?.ItemData.m_ShortName == Quarn.Building.PlayerBuilder.HammerName, 60);
        rig.ServerSide.Engine.MakeCurrent();
        // Rules out distance as the reason for the refusal that follows: the player stands within
        // the hammer's reach, so only the missing stone can stop the upgrade.
        Assert.InRange(Vector3.Distance(rig.ServerPlayer(0).Transform.Position, foundation.Transform.Position), 1f, PlayerBuildRules.HammerReach);
        items.GiveItem(inventory, "stones", 149, -1, notice: false);
        builder.On(() => Builder.CmdUpgradePiece(id));
        rig.Step(4);
        Assert.Equal(0, foundation.grade);
        Assert.Equal(2, rig.ServerSide.Logged.Count(l => l.Text.StartsWith("[Building] - Refused CmdUpgradePiece", StringComparison.Ordinal)));

        rig.ServerSide.Engine.MakeCurrent();
        // 149 and 1 make the full price of 150. The earlier refusal must have taken nothing, or
        // this single stone would not be enough.
        items.GiveItem(inventory, "stones", 1, -1, notice: false);
        builder.On(() => Builder.CmdUpgradePiece(id));
        rig.Step(4);
        Assert.Equal((int)BuildingGrade.Enum.Stone, foundation.grade);
        var copy = builder.On(() => builder.Engine.Scene.FindObjectsOfType<Piece>().Single(p => p.netId == id));
        rig.Until(() => copy.m_Grade == BuildingGrade.Enum.Stone, 30);
        // No holder has stones left, so the upgrade took all 150 and not just some of them.
        Assert.Equal(0, inventory.GetComponent<PlayerInventory>()!.ServerHolders.Count(h => h.CurrentItem?.ItemData.m_ShortName == "stones"));
    }

    /// <summary>Looking down, a foundation about three metres ahead (within the hammer's reach) and a wall on it.</summary>
    private void BuildFoundationAndWall()
    {
        // The lowered view puts the foundation near enough for the hammer, so callers can upgrade
        // or demolish without walking. Each piece is awaited on the server before the next, since
        // the wall needs the foundation to snap to.
        builder.On(() => builder.Local.mouseLook!.m_LookAngles = builder.Local.mouseLook.m_LookAngles with { X = 25f });
        rig.Step(2);
        Choose("Foundation");
        Click();
        rig.Until(() => ServerPieces().Length == 1, 30);
        Choose("Wall");
        Click();
        rig.Until(() => ServerPieces().Length == 2, 30);
    }

    /// <summary>The hammer, hotbar key 5, in hand.</summary>
    private void EquipHammer()
    {
        builder.Engine.Input.SetKey(Key.Alpha5, true);
        rig.Step(2);
        builder.Engine.Input.SetKey(Key.Alpha5, false);
        rig.Until(() => Hub.EquippedItem.Get()?.ItemData.m_ShortName == Quarn.Building.PlayerBuilder.HammerName, 60);
    }

    [Fact]
    public void TheHammerDemolishesAFreshWallAndItsSocketTakesAWallAgain()
    {
        BuildFoundationAndWall();
        var foundation = ServerPieces().Single(p => p.m_PieceName == "Foundation");
        var wall = ServerPieces().Single(p => p.m_PieceName == "Wall");
        uint id = wall.netId;

        builder.On(() => Builder.CmdDemolishPiece(id)); // the plan is held, not the hammer
        rig.Step(4);
        Assert.Equal(2, ServerPieces().Length);

        EquipHammer();
        builder.On(() => Builder.CmdDemolishPiece(id));
        rig.Until(() => ServerPieces().Length == 1, 30);
        // The wall was the only piece attached, so every socket of the foundation must be empty
        // again; a leftover occupier would block a new wall there.
        Assert.All(foundation.Sockets, s => Assert.Empty(s.m_Occupiers));
        // The server's removal must reach the client as well, where the copy with this netId
        // disappears some steps later.
        rig.Until(() => builder.On(() => builder.Engine.Scene.FindObjectsOfType<Piece>().All(p => p.netId != id)), 30);
    }

    [Fact]
    public void DemolishingAFoundationBringsDownTheWallThatRestedOnIt()
    {
        BuildFoundationAndWall();
        // Only the netId is kept and sent. The wall is never named in a command, so its fall has
        // to follow from losing its support.
        uint id = ServerPieces().Single(p => p.m_PieceName == "Foundation").netId;
        EquipHammer();
        builder.On(() => Builder.CmdDemolishPiece(id));
        rig.Until(() => ServerPieces().Length == 0, 30);
        Assert.Contains(rig.ServerSide.Logged, l => l.Text == "[Building] - Wall lost its support and falls.");
    }

    [Fact]
    public void TheOpenWheelHidesTheOnScreenButtonsAndClosingItShowsThemAgain()
    {
        var buttons = builder.On(() => builder.Engine.Scene.FindObjectOfType<GameController>()!.controlButtons!);
        Assert.True(buttons.ActiveSelf);
        // Two rounds in one test: the wheel is closed first by stopping the activity and then by
        // picking a piece. The second round also shows that the wheel opens again after the first.
        foreach (var chosen in new[] { false, true })
        {
            builder.Engine.Input.SetKey(Key.B, true);
            rig.Step(1);
            builder.Engine.Input.SetKey(Key.B, false);
            rig.Step(1);
            Assert.True(Wheel.m_Window!.IsOpen);
            Assert.False(buttons.ActiveSelf);
            // closed without a choice, or with a piece whose preview then needs the build buttons
            builder.On(() =>
            {
                if (chosen)
                    Wheel.SelectPiece();
                else
                    Hub.SelectBuildable.TryStop();
            });
            Assert.False(Wheel.m_Window.IsOpen);
            Assert.True(buttons.ActiveSelf, chosen ? "after a choice" : "after closing");
        }
    }

    /// <summary>Sends a build of <paramref name="piece"/> from the held item onto socket <paramref name="socket"/> of <paramref name="target"/>, at the socket's own snap.</summary>
    private void SendOnSocket(string piece, bool isPlan, Piece target, int socket, string? poseOf = null)
    {
        rig.ServerSide.Engine.MakeCurrent();
        var at = target.Sockets[socket];
        // The offset is stored per piece name in the socket's local space, so it is turned into a
        // world pose below. With poseOf the pose of another piece is borrowed, for a piece the
        // socket may have no offset for.
        Assert.True(at.GetPieceOffsetByName(poseOf ?? piece, out var offset));
        var pos = at.Transform.Position + at.Transform.TransformVector(offset.PositionOffset);
        var rot = at.Transform.Rotation * offset.RotationOffset;
        var id = PieceCatalogue.Of(rig.ServerSide.Engine).IndexOf(piece);
        uint net = target.netId;
        builder.On(() => Builder.CmdBuildObject(isPlan, id, pos, rot, net, socket));
        // Returns without checking the outcome, so that callers can expect either a new piece or a
        // refusal.
        rig.Step(4);
    }

    [Fact]
    public void ADoorwaySnapsToAFoundationEdgeTakesOneDoorInItsDoorSocketAndBringsItDownWhenDemolished()
    {
        builder.On(() => builder.Local.mouseLook!.m_LookAngles = builder.Local.mouseLook.m_LookAngles with { X = 25f });
        rig.Step(2);
        Choose("Foundation");
        Click();
        rig.Until(() => ServerPieces().Length == 1, 30);
        var foundation = ServerPieces()[0];

        // the wheel's doorway sector: its ghost snaps to an edge and the server takes that edge's wall space
        Choose("Doorway");
        builder.On(() => Builder.m_BuildingHelpers.LookForSnaps());
        Assert.True(Builder.m_BuildingHelpers.HasSocket);
        // The ghost's socket belongs to the client's copy of the foundation, a different object
        // from the server's, so the two are matched by netId.
        Assert.Equal(foundation.netId, Builder.m_BuildingHelpers.LastValidSocket!.Piece!.netId);
        builder.On(() => Builder.m_BuildingHelpers.ManagePreview());
        Click();
        rig.Until(() => ServerPieces().Length == 2, 30);
        var doorway = ServerPieces().Single(p => p.m_PieceName == "Doorway");
        var edge = Array.FindIndex(foundation.Sockets, s => s.m_Occupiers.Exists(o => o.Occupier == doorway));
        Assert.Equal(Quarn.Building.Socket.Type.Wall, foundation.Sockets[edge].socketType);
        Assert.Contains(Quarn.Building.BuildingSpace.Wall, foundation.Sockets[edge].m_OccupiedSpaces);
        var doorSocket = Array.FindIndex(doorway.Sockets, s => s.socketType == Quarn.Building.Socket.Type.Doorway);

        // the kit's door: refused on the ground and on a foundation's edge, taken by the doorway's door socket, once
        DoorSite.Draw(rig, DoorSite.DoorSlot);
        rig.ServerSide.Engine.MakeCurrent();
        var doorId = PieceCatalogue.Of(rig.ServerSide.Engine).IndexOf("Door");
        var ground = foundation.Transform.Position + Vector3.Transform(new Vector3(4f, 0f, 0f), foundation.Transform.Rotation);
        ground.Y = builder.GroundUnder(ground);
        Assert.True(Refused(b => b.CmdBuildObject(false, doorId, ground, Quaternion.Identity, 0, -1)), "a door standing free");
        // The first wall socket with nothing in its spaces, so that the door cannot be refused
        // there merely because the edge is taken.
        var freeEdge = Array.FindIndex(foundation.Sockets, s => s.socketType == Quarn.Building.Socket.Type.Wall && s.m_OccupiedSpaces.Count == 0);
        var before = ServerPieces().Length;
        // Sent at the pose a wall would have on this edge, which leaves the kind of piece as what
        // is wrong with the command.
        SendOnSocket("Door", false, foundation, freeEdge, poseOf: "Wall");
        Assert.Equal(before, ServerPieces().Length);
        SendOnSocket("Door", false, doorway, doorSocket);
        rig.Until(() => ServerPieces().Length == 3, 30);
        var door = ServerPieces().Single(p => p.m_PieceName == "Door");
        Assert.Null(door.GetComponent<Quarn.Building.Door>()!.LockPoint!.MountedLock);
        Assert.Contains(Quarn.Building.BuildingSpace.Door, doorway.Sockets[doorSocket].m_OccupiedSpaces);
        // a second door for the same opening is refused even with one in hand
        rig.ServerSide.Engine.MakeCurrent();
        var inventory = rig.ServerPlayer(0).inventory!;
        rig.ServerSide.Engine.GetService<IPlayerItemRules>()!.GiveItem(inventory, "door", 1, -1, notice: false);
        rig.Step(4);
        // The new door may land in any holder, so its slot is looked up. With a door in hand, the
        // refusal must come from the occupied socket and not from an empty hand.
        DoorSite.Draw(rig, Array.FindIndex(inventory.ServerHolders, h => h.CurrentItem?.ItemData.m_ShortName == "door"));
        SendOnSocket("Door", false, doorway, doorSocket);
        Assert.Equal(3, ServerPieces().Length);

        // demolishing the doorway brings its door down with it
        EquipHammer();
        uint id = doorway.netId;
        builder.On(() => Builder.CmdDemolishPiece(id));
        rig.Until(() => ServerPieces().Length == 1, 30);
        // The command named only the doorway; the door was held up by it and goes too, and the
        // foundation's edge becomes free for a new piece.
        Assert.True(door.IsDestroyed);
        Assert.Empty(foundation.Sockets[edge].m_OccupiedSpaces);
    }

    [Fact]
    public void ASecondWallOnTwoFoundationsCommonEdgeIsRefusedAndTheClientSeesTheEdgeTaken()
    {
        builder.On(() => builder.Local.mouseLook!.m_LookAngles = builder.Local.mouseLook.m_LookAngles with { X = 25f });
        rig.Step(2);
        Choose("Foundation");
        Click();
        rig.Until(() => ServerPieces().Length == 1, 30);
        var a = ServerPieces()[0];
        // a second foundation beside it, on the first side where the ground takes it
        var sides = Enumerable.Range(0, a.Sockets.Length).Where(i => a.Sockets[i].socketType == Quarn.Building.Socket.Type.Foundation);
        foreach (var side in sides)
        {
            // The ground may refuse some sides, so they are tried one after another until a second
            // piece stands. If none works, the Single below fails the test.
            SendOnSocket("Foundation", true, a, side);
            if (ServerPieces().Length == 2)
                break;
        }
        var b = Assert.Single(ServerPieces(), p => p != a);
        rig.ServerSide.Engine.MakeCurrent();
        // the wall sockets of the two at one point
        var (onA, onB) = (from i in Enumerable.Range(0, a.Sockets.Length)
                          from j in Enumerable.Range(0, b.Sockets.Length)
                          where a.Sockets[i].socketType == Quarn.Building.Socket.Type.Wall && b.Sockets[j].socketType == Quarn.Building.Socket.Type.Wall
                              && Vector3.Distance(a.Sockets[i].Transform.Position, b.Sockets[j].Transform.Position) < Quarn.Building.Socket.ConnectDistance
                          select (i, j)).Single();

        // looked at while free, the shared edge takes the wall's ghost: snapped there and green
        var edge = a.Sockets[onA].Transform.Position;
        Choose("Wall");
        LookAt(edge);
        rig.Step(5);
        var ghost = Builder.m_BuildingHelpers;
        Assert.True(ghost.HasSocket);
        Assert.True(Vector3.Distance(ghost.LastValidSocket!.Transform.Position, edge) < 0.5f);
        Assert.True(ghost.PlacementAllowed);
        Assert.Equal((0f, 1f, 0f), (ghost.PreviewColor.R, ghost.PreviewColor.G, ghost.PreviewColor.B));

        SendOnSocket("Wall", true, a, onA);
        rig.Until(() => ServerPieces().Length == 3, 30);
        var wall = ServerPieces().Single(p => p.m_PieceName == "Wall");
        // The command named only the first foundation's socket, yet the wall is also entered at
        // the second's. Without this the same edge could be built on twice, once from each side.
        Assert.Contains(b.Sockets[onB].m_Occupiers, o => o.Occupier == wall);
        SendOnSocket("Wall", true, b, onB);
        Assert.Equal(3, ServerPieces().Length);
        Assert.Contains(rig.ServerSide.Logged, l => l.Text.Contains("socket " + onB + " does not take Wall", StringComparison.Ordinal));

        // the client's copies know both sockets are taken: the wall's ghost never snaps there, and unsnapped it is refused (red)
        var wallTemplate = Template("Wall");
        uint aId = a.netId, bId = b.netId;
        // Looks the client's copy up afresh by netId on each call, so waits see its current
        // sockets; Single also fails on a duplicate copy.
        Piece Copy(uint id) => builder.On(() => builder.Engine.Scene.FindObjectsOfType<Piece>().Single(p => p.netId == id));
        rig.Until(() => builder.On(() => !Copy(aId).Sockets[onA].SupportsPiece(wallTemplate) && !Copy(bId).Sockets[onB].SupportsPiece(wallTemplate)), 30);
        Choose("Wall");
        var shared = builder.On(() => Copy(aId).Sockets[onA].Transform.Position);
        builder.On(() =>
        {
            Builder.m_BuildingHelpers.LookForSnaps();
            Builder.m_BuildingHelpers.ManagePreview();
        });
        var helpers = Builder.m_BuildingHelpers;
        // From here the ghost may still reach another free edge, so either outcome is right:
        // snapped more than half a unit from the shared edge, or unsnapped and not allowed.
        Assert.True(helpers.HasSocket
            ? Vector3.Distance(helpers.LastValidSocket!.Transform.Position, shared) > 0.5f
            : !helpers.PlacementAllowed);

        // he stands on the second foundation close before the wall and looks down at the taken edge, so that no
        // free edge lies within the snap's angle: the ghost finds no socket there, shows red on every renderer,
        // and the left mouse sends nothing the server builds
        rig.ServerSide.Engine.MakeCurrent();
        // Points from the shared edge towards the second foundation's centre. The height is
        // dropped before normalising, so the 0.7 units below are measured level, and the extra
        // 0.05 sets the player just above the floor.
        var inward = Vector3.Normalize((b.Transform.Position - edge) with { Y = 0f });
        rig.ServerPlayer(0).RpcForcePosition(edge + inward * 0.7f + new Vector3(0f, 0.05f, 0f));
        rig.Step(20);
        LookAt(edge);
        rig.Step(5);
        Assert.False(helpers.PlacementAllowed);
        Assert.False(helpers.HasSocket && Vector3.Distance(helpers.LastValidSocket!.Transform.Position, shared) < 0.5f);
        Assert.Equal((1f, 0f, 0f), (helpers.PreviewColor.R, helpers.PreviewColor.G, helpers.PreviewColor.B));
        var drawn = builder.On(() => helpers.CurrentPreviewPiece!.Renderers.ToArray());
        // Assert.All passes on an empty list, so the colour check below would mean nothing without
        // this.
        Assert.NotEmpty(drawn);
        Assert.All(drawn, r => Assert.Equal((1f, 0f, 0f), (r.Color.R, r.Color.G, r.Color.B)));
        Click();
        rig.Step(10);
        Assert.Equal(3, ServerPieces().Length);

        // demolishing the wall frees both again
        EquipHammer();
        uint wallId = wall.netId;
        builder.On(() => Builder.CmdDemolishPiece(wallId));
        rig.Until(() => ServerPieces().Length == 2, 30);
        // The wall was placed through the first foundation's socket, so this checks that its
        // removal also clears the entry on the second.
        Assert.Empty(b.Sockets[onB].m_OccupiedSpaces);
        rig.Until(() => builder.On(() => Copy(bId).Sockets[onB].SupportsPiece(wallTemplate)), 30);
    }
}
