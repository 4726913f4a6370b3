using System.Numerics;
using Platform.Engine.Input;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;
using Quarn.Tests.Frontend;
using Quarn.Tests.Frontend.Browser;
using Quarn.GUISystem;
using Quarn.Tests.Player;
using Quarn.Tests.UI;

namespace Quarn.Tests.Road;

/// <summary>
/// One game from two new guests to a respawn, played through the real scenes and widgets against
/// the stand-in server over loopback TCP, with only keys and the pointer: what each player would
/// see is what is checked.
/// </summary>
[Collection(FrontEndCollection.Name)]
public sealed class WholeRoadTests
{
    [Fact]
    public void TwoNewGuestsPlayOneGame()
    {
        using var road = new Road("Scout", "Wren");
        var a = road[0];
        var b = road[1];

        JoinAsNewGuest(road, a);
        JoinAsNewGuest(road, b);
        road.Until(() => a.LocalPlayer!.IsAlive && b.LocalPlayer!.IsAlive, "both alive");
        foreach (var player in road.World.Players)
            AssertHudShown(player);

        // each sees the other's body; A walks ahead for two seconds and turns, and B's copy of him follows
        road.Until(() => CopyOf(b, "Scout") is not null && CopyOf(a, "Wren") is not null, "each sees the other");
        road.Step(90); // past the spawn lock
        var start = a.LocalPlayer!.Transform.Position;
        road.Hold(a, Key.W, 120);
        road.Look(a, new Vector2(300, 0));
        var walked = a.LocalPlayer!.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(start.X, start.Z), new Vector2(walked.X, walked.Z)) > 3f, $"A walked from {start} to {walked}");
        road.Until(() => Vector3.Distance(CopyOf(b, "Scout")!.Transform.Position, a.LocalPlayer!.Transform.Position) < 0.5f, "B's copy of A follows");

        GatherWood(road, a);
        UseInventoryAndCraft(road, a);
        Build(road, a);
        LockADoor(road, a, b);
        Fight(road, a, b);
        Chat(road, a, b);
        QuitToTheMenu(road, a, b);
    }

    /// <summary>Return opens A's chat, he types a line and Return sends it; B's column shows it under A's name.</summary>
    private static void Chat(Road road, GamePlayer a, GamePlayer b)
    {
        road.Press(a, Key.Return);
        Assert.True(a.On(() => UIChat.isOpen));
        a.Engine.Input.AddText("meet at the <b>wall</b>");
        road.Step();
        road.Press(a, Key.Return);
        var line = PlayerManager.ChatLine("Scout", "meet at the <b>wall</b>");
        road.Until(() => b.On(() => HudScene.Live(UIChat.Instance!.chatArea!).Any(l => l.GetComponent<ChatEntry>()!.text!.Value == line)), "B reads A's line");
        Assert.DoesNotContain("<b>", line);
    }

    /// <summary>A disconnects from the pause menu and is back at the servers screen; the server logs it and B's players list loses him.</summary>
    private static void QuitToTheMenu(Road road, GamePlayer a, GamePlayer b)
    {
        road.Until(() => b.On(() => PlayersList.Of(b.Engine)!.nicknames!.Contains("Scout")), "B's list holds A");
        road.Until(() => !UIChat.IsOpenIn(a.Engine), "A's chat closed after sending"); // Esc would close it first
        road.Press(a, Key.Escape);
        Assert.True(a.On(() => a.Engine.Scene.FindObjectOfType<PauseManager>()!.IsPaused));
        road.Click(a, "DISCONNECT");
        road.Step(60); // the question fades in
        road.Click(a, a.On(() => Dialogs.ConfirmDialogUI.Instance!.uiPositiveButton!));
        road.Until(() => a.LocalPlayer is null && SceneLoader.Of(a.Engine).ActiveScene == StartupScene.Name && StartupScene.Of(a.Engine)!.ServerPanel.ActiveInHierarchy, "A at the servers screen");
        road.Until(() => road.World.ServerSide.HasLogged("Scout") && road.World.ServerSide.Logged.Any(e => e.Text.Contains("closed", StringComparison.Ordinal)), "the server logs A's leaving");
        road.Until(() => !b.On(() => PlayersList.Of(b.Engine)!.nicknames!.Contains("Scout")), "B's list without A");
        road.Press(b, Key.Escape);
        var rows = b.On(() => b.Engine.Scene.FindObjectsOfType<PlayerListEntry>().Where(r => r.GameObject.ActiveInHierarchy).Select(r => r.nickname!.Value).ToArray());
        Assert.DoesNotContain(rows, r => r.Contains("Scout", StringComparison.Ordinal));
    }

    /// <summary>
    /// The kit's door goes onto the hotbar (2) and is placed; the kit's code lock follows it and is
    /// mounted on the door's lock point, whose keypad takes A's first code; E opens the door for A,
    /// while B, without the code, is asked for it and the door stays shut.
    /// </summary>
    private static void LockADoor(Road road, GamePlayer a, GamePlayer b)
    {
        Quarn.Building.Door? ServerDoor() => road.World.ServerSide.Engine.Scene.FindObjectsOfType<Quarn.Building.Door>()
            .FirstOrDefault(d => road.World.Host.Server.Spawned.ContainsKey(d.netId));
        // the door, in the doorway's opening
        var doorway = a.On(() => a.Engine.Scene.FindObjectsOfType<Quarn.Building.BuildingPiece>().Single(p => p.m_PieceName == "Doorway" && a.Network!.client!.Spawned.ContainsKey(p.netId)));
        var opening = doorway.Sockets.First(s => s.socketType == Quarn.Building.Socket.Type.Doorway).Transform.Position;
        road.HoldOnHotbar(a, "door", 25);
        road.Aim(a, opening);
        road.Until(() => a.Engine.Input.CaptureCursor && a.LocalPlayer!.builder!.m_BuildingHelpers.CurrentPreviewPiece?.m_PieceName == "Door"
            && a.LocalPlayer!.builder!.m_BuildingHelpers.HasSocket && a.LocalPlayer!.builder!.m_BuildingHelpers.PlacementAllowed, "a door preview snapped into the doorway");
        a.Engine.Input.SetPointerButton(0, true);
        road.Step(2);
        a.Engine.Input.SetPointerButton(0, false);
        road.Until(() => ServerDoor() is not null, "the door placed");
        var door = ServerDoor()!;
        road.Until(() => a.Engine.Scene.FindObjectsOfType<Quarn.Building.Door>().Any(d => d.netId == door.netId), "A's copy of the door");
        var aDoor = a.On(() => a.Engine.Scene.FindObjectsOfType<Quarn.Building.Door>().Single(d => d.netId == door.netId));

        // the code lock on the door's lock point; the owner's keypad takes his first code
        road.HoldOnHotbar(a, "codelock", 25);
        // up to the door on his side of it (the doorway went on the edge nearest him), below the foundation's edge;
        // the look reaches 1.5 m
        var facing = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, aDoor.Transform.Rotation) with { Y = 0f });
        var away = facing * MathF.Sign(Vector3.Dot(a.LocalPlayer!.Transform.Position - aDoor.Transform.Position, facing));
        road.Steer(a, aDoor.Transform.Position + away * 1.1f, within: 0.5f);
        road.Aim(a, aDoor.LockPoint!.Transform.Position);
        road.Step(5);
        a.Engine.Input.SetPointerButton(0, true);
        road.Step(2);
        a.Engine.Input.SetPointerButton(0, false);
        road.Until(() => door.LockPoint!.MountedLock is CodeLock, "the code lock mounted");
        var keypad = a.On(() => KeypadUI.Instance!);
        road.Until(() => keypad.window!.IsOpen, "A's keypad");
        foreach (var digit in "4719")
            road.Click(a, digit.ToString());
        road.Until(() => !keypad.window!.IsOpen, "A's code taken");

        // E at the door opens it for A and for B's copy
        road.Aim(a, aDoor.Transform.Position + new Vector3(0f, 1.2f, 0f));
        road.Press(a, Key.E);
        road.Until(() => door.opened, "the door opened by A");
        // the open leaf has swung away: E again at the frame's post
        road.Step(90);
        road.Aim(a, aDoor.Transform.Position + Vector3.Transform(new Vector3(-0.55f, 1.2f, 0f), aDoor.Transform.Rotation));
        road.Press(a, Key.E);
        road.Until(() => !door.opened, "the door closed by A");
        // K turns the mounted lock: the door is locked now
        road.Step(60);
        road.Aim(a, aDoor.LockPoint!.Transform.Position);
        road.Press(a, Key.K);
        road.Until(() => door.LockPoint!.locked, "the door locked by A");

        // B walks up to it and is asked for the code; the door stays shut
        var bDoor = b.On(() => b.Engine.Scene.FindObjectsOfType<Quarn.Building.Door>().Single(d => d.netId == door.netId));
        road.Steer(b, bDoor.Transform.Position + away * 1.1f, within: 0.8f); // beside A, who stands there: the look reaches 1.5 m
        road.Aim(b, bDoor.Transform.Position + new Vector3(0f, 1.2f, 0f));
        road.Press(b, Key.E);
        var bKeypad = b.On(() => KeypadUI.Instance!);
        road.Until(() => bKeypad.window!.IsOpen, "B asked for the code");
        road.Step(30);
        Assert.False(door.opened);
        road.Click(b, "CLOSE");
    }

    /// <summary>
    /// B walks up to A, takes the rifle (3), loads it (R) and shoots him until he dies; A sees the death
    /// screen after its delay, presses RESPAWN and stands at a spawn point with his vitals back.
    /// </summary>
    private static void Fight(Road road, GamePlayer a, GamePlayer b)
    {
        // into the open, away from the door and the wall, where B sees him
        road.Look(a, new Vector2(1800, 0), frames: 30);
        road.Hold(a, Key.W, 120);
        road.Steer(b, a.LocalPlayer!.Transform.Position, within: 4f);
        road.Press(b, Key.Alpha3);
        road.Step(40);
        road.Press(b, Key.R);
        road.Step(200);
        var deathScreen = a.On(() => a.Engine.Scene.FindObjectOfType<DeathScreen>()!);
        for (var burst = 0; a.LocalPlayer!.IsAlive; burst++)
        {
            Assert.True(burst < 40, $"A still lives after 40 bursts, at {a.LocalPlayer!.health} health");
            road.Aim(b, a.LocalPlayer!.GetEyesPosition() - new Vector3(0f, 0.4f, 0f));
            b.Engine.Input.SetPointerButton(0, true);
            road.Step(20);
            b.Engine.Input.SetPointerButton(0, false);
            road.Step(10);
            Assert.True(b.LocalPlayer!.inventory!.GetItemCount("ammo.rifle") > 0 || b.LocalPlayer!.weapon is not null, "B still has shots");
        }
        Assert.False(deathScreen.container!.ActiveInHierarchy, "the death screen waits before it shows");
        road.Until(() => deathScreen.canvasGroup!.Alpha >= 0.99f && Road.VisibleButton(a, "RESPAWN") is not null, "A's death screen");
        road.Click(a, "RESPAWN");
        road.Until(() => a.LocalPlayer!.IsAlive && a.LocalPlayer!.health >= 100f, "A respawned with his vitals back");
        var spawnPoints = road.World.Host.World!.SpawnPoints.Select(p => new Vector2(p.pos.X, p.pos.Z)).ToArray();
        road.Until(() => spawnPoints.Any(p => Vector2.Distance(p, Flat(a.LocalPlayer!.Transform.Position)) < 2f), "A at a spawn point");
        road.Until(() => deathScreen.canvasGroup!.Alpha <= 0.01f, "the death screen gone");
    }

    /// <summary>
    /// With the plan (4) B opens the wheel; A clicks the foundation's sector and BUILD, and the left
    /// mouse places the preview on the ground; a wall is chosen the same way and snaps to its edge.
    /// </summary>
    private static void Build(Road road, GamePlayer a)
    {
        // away from the trees, looking down at the ground ahead
        road.Look(a, new Vector2(1800, 0), frames: 30);
        road.Hold(a, Key.W, 60);
        road.Look(a, new Vector2(0, 150));
        road.Press(a, Key.Alpha4);
        road.Until(() => a.LocalPlayer!.playerEventHandler!.EquippedItem.Get()?.ItemData.m_ShortName == Quarn.Building.PlayerBuilder.PlanName, "the plan in hand");
        int Pieces() => road.World.ServerSide.Engine.Scene.FindObjectsOfType<Quarn.Building.BuildingPiece>()
            .Count(p => p.State == Quarn.Building.PieceState.Placed && road.World.Host.Server.Spawned.ContainsKey(p.netId));
        foreach (var (sector, count) in new[] { ("FOUNDATION", 1), ("DOORWAY", 2), ("WALL", 3) })
        {
            road.Press(a, Key.B);
            road.Click(a, sector);
            road.Click(a, "BUILD");
            road.Until(() => a.Engine.Input.CaptureCursor && a.LocalPlayer!.builder!.m_BuildingHelpers.PlacementAllowed, "a " + sector + " preview that may be placed");
            a.Engine.Input.SetPointerButton(0, true);
            road.Step(2);
            a.Engine.Input.SetPointerButton(0, false);
            road.Until(() => Pieces() == count, sector + " placed");
        }
        Assert.Contains(road.World.ServerSide.Engine.Scene.FindObjectsOfType<Quarn.Building.BuildingPiece>(), p => p.m_PieceName == "Wall" && MathF.Abs(p.stability - 0.9f) < 0.001f);
    }

    /// <summary>
    /// Tab opens the inventory; the ammunition is split in two and one half dragged onto the hotbar;
    /// the crafting window crafts a sleeping bag from wood, and the queue counts down.
    /// </summary>
    private static void UseInventoryAndCraft(Road road, GamePlayer a)
    {
        road.Press(a, Key.Tab);
        Assert.False(a.On(() => InventoryController.Instance!.IsClosed));
        // the inspector of the selected stack splits it: its slider starts half-way
        road.Click(a, Road.SlotHolding(a, "inventory", "ammo.rifle")!);
        road.Click(a, "SPLIT");
        road.Until(() => AmmoStacks(a).SequenceEqual([30, 30]), "the ammunition split in two");

        // half of it onto the hotbar's last slot, whose apples change places with it
        road.Drag(a, Road.SlotHolding(a, "inventory", "ammo.rifle")!, Road.SlotAt(a, "hotbar", 29));
        road.Until(() => Road.SlotAt(a, "hotbar", 29).Slot!.CurrentItem is { ItemData.m_ShortName: "ammo.rifle", m_Amount: 30 }, "the ammunition on the hotbar");

        road.Click(a, "CRAFTING");
        var crafting = a.On(() => a.Engine.Scene.FindObjectOfType<CraftingGUI>()!);
        road.Click(a, a.On(() => a.Engine.Scene.FindObjectsOfType<CraftingCategory>().First(c => c.HasCategory("Construction")).button!));
        road.Click(a, a.On(() => crafting.craftingList!.FindRecipeByName("sleepingbag")!.button!));
        road.Click(a, "CRAFT");
        var queue = a.On(() => a.Engine.Scene.FindObjectOfType<CraftingQueue>()!);
        road.Until(() => queue.m_Queue.Count == 1, "the queue shows the job");
        var first = queue.m_Queue[0].m_RemainedTime!.Value;
        road.Step(120);
        Assert.NotEqual(first, queue.m_Queue[0].m_RemainedTime!.Value);
        road.Until(() => a.On(() => InventoryController.Instance!.GetItemCount("sleepingbag")) == 1, "the sleeping bag made");
        // the crafting window took the inventory's place; Esc closes it without pausing
        road.Press(a, Key.Escape);
        road.Until(() => a.On(() => InventoryController.Instance!.IsClosed && !GUIController.IsAnyWindowOpen), "the crafting window closed");
        Assert.False(a.On(() => a.Engine.Scene.FindObjectOfType<PauseManager>()!.IsPaused));
    }

    private static int[] AmmoStacks(GamePlayer player) =>
        player.On(() => player.Engine.Scene.FindObjectsOfType<SlotView>()
            .Where(v => v.Slot is { Parent.Name: "inventory", CurrentItem.ItemData.m_ShortName: "ammo.rifle" })
            .Select(v => v.Slot!.CurrentItem!.m_Amount).ToArray());

    /// <summary>Wood for a sleeping bag (30), a foundation and a wall (100).</summary>
    private const int WoodNeeded = 175; // the sleeping bag, a foundation, a wall and a doorway

    /// <summary>A takes the hatchet (1), walks up to the nearest tree and chops, tree after tree, until he has the wood; its notice shows.</summary>
    private static void GatherWood(Road road, GamePlayer a)
    {
        road.Press(a, Key.Alpha1);
        var noticed = false;
        while (a.LocalPlayer!.inventory!.GetItemCount("wood") < WoodNeeded)
        {
            var tree = a.On(() => a.Engine.Scene.FindObjectsOfType<MineableTree>()
                .OrderBy(t => Vector3.Distance(t.Transform.Position, a.LocalPlayer!.Transform.Position)).First());
            road.Steer(a, tree.Transform.Position, within: 1.2f);
            a.Engine.Input.SetPointerButton(0, true);
            road.Until(() => !EngineObject.IsAlive(tree) || !tree.GameObject.ActiveInHierarchy || a.LocalPlayer!.inventory!.GetItemCount("wood") >= WoodNeeded, "the tree chopped");
            a.Engine.Input.SetPointerButton(0, false);
            noticed |= a.On(() => a.Engine.Scene.FindObjectsOfType<PickupNotice>()).Any(n => n.GameObject.ActiveInHierarchy && n.Text!.Value.Contains("Wood", StringComparison.OrdinalIgnoreCase));
            road.Step();
        }
        Assert.True(noticed, "the notice of the wood showed");
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static PlayerManager? CopyOf(GamePlayer viewer, string nickname) =>
        viewer.Engine.Scene.FindObjectsOfType<PlayerManager>().FirstOrDefault(p => !p.isLocalPlayer && p.GameObject.Name == nickname);

    /// <summary>The vitals, hotbar and compass of a player who has just spawned.</summary>
    private static void AssertHudShown(GamePlayer player)
    {
        var scene = player.Engine.Scene;
        Assert.True(scene.FindObjectOfType<PlayerVitalsGUI>() is { GameObject.ActiveInHierarchy: true }, player.Name + "'s vitals");
        Assert.True(scene.FindObjectOfType<Hotbar>() is { GameObject.ActiveInHierarchy: true }, player.Name + "'s hotbar");
        Assert.True(scene.FindObjectOfType<CompassBar>() is { GameObject.ActiveInHierarchy: true }, player.Name + "'s compass");
    }

    /// <summary>Sign-in panel, guest notice, nickname, terms, main menu, PLAY, the browser's row, details, JOIN, loading, spawn.</summary>
    private static void JoinAsNewGuest(Road road, GamePlayer player)
    {
        var parts = StartupScene.Of(player.Engine)!;
        var bootstrap = parts.Bootstrap;
        road.Until(() => bootstrap.loginPanel!.ActiveInHierarchy, player.Name + "'s sign-in panel");
        road.Click(player, bootstrap.agreementToggle!);
        road.Click(player, "PLAY AS GUEST");
        Assert.True(bootstrap.guestNoticePanel!.ActiveInHierarchy);
        road.Click(player, "CONTINUE");
        var nickname = bootstrap.nicknamePanel!;
        road.Until(() => nickname.GameObject.ActiveInHierarchy, player.Name + "'s nickname panel");
        road.Type(player, nickname.inputField!, player.Name);
        road.Click(player, "CONFIRM");
        road.Until(() => parts.MenuUI.ActiveInHierarchy, player.Name + "'s menu");
        road.Step(2);
        var terms = Assert.Single(parts.MenuUI.GetComponentsInChildren<PrivacyTermsWindow>(), w => w.GameObject.ActiveInHierarchy);
        road.Click(player, terms.acceptButton!);
        var menuWindow = parts.Terms.mainMenuWindow!;
        road.Until(() => menuWindow.ActiveInHierarchy, player.Name + "'s main menu");

        road.Click(player, menuWindow.Transform.Find("Play")!.GameObject.GetComponent<Button>()!);
        var screen = Assert.IsType<ServerBrowserScreen>(player.Engine.GetService<IServerBrowserScreen>());
        ServerBrowserItem? row = null;
        road.Until(() => (row = parts.ServerPanel.GetComponentsInChildren<ServerBrowserItem>()
            .FirstOrDefault(r => r.GameObject.ActiveInHierarchy && r.serverInfo?.Id == GameWorld.LocalServerId)) is not null, player.Name + "'s browser row");
        road.Click(player, row!.button!);
        road.Click(player, screen.Details!.joinButton!.GetComponent<Button>()!);
        road.Until(() => player.LocalPlayer is not null, player.Name + " spawned");
    }
}
