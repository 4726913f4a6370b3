using System.Numerics;
using Platform.Engine.Input;
using Platform.Ui;
using Platform.Ui.Widgets;
using Quarn.Debugging;
using Quarn.GUISystem;
using Quarn.Tests.Player;

namespace Quarn.Tests.Road;

/// <summary>
/// A game of new guests against the stand-in server, played with the keyboard and the pointer
/// written into each player's input frame by frame, as the desktop's input bridge writes them:
/// buttons are found by the label a player reads, and the view is steered by mouse motion.
/// </summary>
internal sealed class Road : IDisposable
{
    public Road(params string[] names)
    {
        World = GameWorld.OfNewGuests(names);
        foreach (var player in World.Players)
            player.Launch();
    }

    private Road(GameWorld world) => World = world;

    /// <summary>The keys and pointer over a world of returning players, who join as the test chooses.</summary>
    public static Road Over(GameWorld world) => new(world);

    public GameWorld World { get; }

    public GamePlayer this[int index] => World[index];

    public void Step() => World.Step();

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
            World.Step();
    }

    /// <summary>Steps until <paramref name="condition"/> holds, within the world's real-time limit.</summary>
    public void Until(Func<bool> condition, string what) => World.Until(condition, what);

    /// <summary>Presses and releases <paramref name="button"/> with the pointer, over frames, as a player does.</summary>
    public void Click(GamePlayer player, Selectable button)
    {
        Assert.True(button.GameObject.ActiveInHierarchy && button.IsInteractable(), button.GameObject.Name + " cannot be pressed");
        var input = player.Engine.Input;
        input.SetPointerPosition(PointerOver(player, button.GameObject));
        Step();
        input.SetPointerButton(0, true);
        Step();
        input.SetPointerButton(0, false);
        Step();
    }

    /// <summary>Waits for the button labelled <paramref name="label"/> and clicks it.</summary>
    public void Click(GamePlayer player, string label)
    {
        Button? button = null;
        Until(() => (button = VisibleButton(player, label)) is not null, player.Name + "'s button " + label);
        Click(player, button!);
    }

    /// <summary>Clicks <paramref name="field"/> and types <paramref name="text"/> into it.</summary>
    public void Type(GamePlayer player, InputField field, string text)
    {
        Click(player, field);
        player.Engine.Input.AddText(text);
        Step();
    }

    /// <summary>Presses the pointer on <paramref name="from"/>, moves it over frames to <paramref name="to"/> and lets go there.</summary>
    public void Drag(GamePlayer player, Platform.Engine.Scenes.Component from, Platform.Engine.Scenes.Component to, int frames = 8)
    {
        var input = player.Engine.Input;
        var start = PointerOver(player, from.GameObject);
        var end = PointerOver(player, to.GameObject);
        input.SetPointerPosition(start);
        Step();
        input.SetPointerButton(0, true);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            input.SetPointerPosition(Vector2.Lerp(start, end, i / (float)frames));
            Step();
        }
        input.SetPointerButton(0, false);
        Step();
    }

    /// <summary>Holds <paramref name="key"/> down for <paramref name="frames"/> frames.</summary>
    public void Hold(GamePlayer player, Key key, int frames)
    {
        player.Engine.Input.SetKey(key, true);
        Step(frames);
        player.Engine.Input.SetKey(key, false);
        Step();
    }

    /// <summary>Presses <paramref name="key"/> once.</summary>
    public void Press(GamePlayer player, Key key) => Hold(player, key, 1);

    /// <summary>Moves the captured mouse by <paramref name="pixels"/> over <paramref name="frames"/> frames.</summary>
    public void Look(GamePlayer player, Vector2 pixels, int frames = 10)
    {
        for (var i = 0; i < frames; i++)
        {
            player.Engine.Input.AddCursorMotion(pixels / frames);
            Step();
        }
    }

    /// <summary>
    /// From the inventory (Tab) the crafting window, the item's category and recipe, CRAFT; once the queue
    /// shows the job, Esc closes the window. The making goes on while the player plays.
    /// </summary>
    public void Craft(GamePlayer player, string item)
    {
        if (player.On(() => InventoryController.Instance!.IsClosed))
            Press(player, Key.Tab);
        Click(player, "CRAFTING");
        var category = player.On(() => ItemDatabase.Of(player.Engine).GetItemByName(item)!.m_Category);
        var crafting = player.On(() => player.Engine.Scene.FindObjectOfType<CraftingGUI>()!);
        Click(player, player.On(() => player.Engine.Scene.FindObjectsOfType<CraftingCategory>().First(c => c.HasCategory(category)).button!));
        Click(player, player.On(() => crafting.craftingList!.FindRecipeByName(item)!.button!));
        var queue = player.On(() => player.Engine.Scene.FindObjectOfType<CraftingQueue>()!);
        var jobs = queue.m_Queue.Count;
        Click(player, "CRAFT");
        Until(() => queue.m_Queue.Count > jobs, "the queue shows the " + item);
        Press(player, Key.Escape);
        Until(() => player.On(() => InventoryController.Instance!.IsClosed && !GUIController.IsAnyWindowOpen), "the crafting window closed");
    }

    /// <summary>Tab; the inventory's stack of <paramref name="item"/> dragged onto hotbar slot <paramref name="hotbarSlot"/>; Tab; its key draws it.</summary>
    public void HoldOnHotbar(GamePlayer player, string item, int hotbarSlot)
    {
        Press(player, Key.Tab);
        Until(() => SlotHolding(player, "inventory", item) is not null, item + " in the inventory's grid");
        Drag(player, SlotHolding(player, "inventory", item)!, SlotAt(player, "hotbar", hotbarSlot));
        Until(() => SlotAt(player, "hotbar", hotbarSlot).Slot!.CurrentItem?.ItemData.m_ShortName == item, item + " on the hotbar");
        Press(player, Key.Tab);
        Press(player, Key.Alpha1 + (hotbarSlot - Quarn.Server.PlayerItemRules.InventorySize));
        Until(() => player.LocalPlayer!.playerEventHandler!.EquippedItem.Get()?.ItemData.m_ShortName == item, item + " in hand");
    }

    /// <summary>
    /// With a placeable in hand: turns away from what stands there, walks a few steps and looks down at the
    /// ground ahead; once its own preview may be placed, the left button places it. The server's piece.
    /// </summary>
    public Quarn.Building.BuildingPiece PlaceHeld(GamePlayer player, string piece)
    {
        Look(player, new Vector2(1800, 0), frames: 30);
        Hold(player, Key.W, 60);
        Look(player, new Vector2(0, 150));
        var helpers = player.LocalPlayer!.builder!.m_BuildingHelpers;
        Until(() => player.Engine.Input.CaptureCursor && helpers.CurrentPreviewPiece?.m_PieceName == piece && helpers.PlacementAllowed, "a " + piece + " preview that may be placed");
        player.Engine.Input.SetPointerButton(0, true);
        Step(2);
        player.Engine.Input.SetPointerButton(0, false);
        Quarn.Building.BuildingPiece? placed = null;
        Until(() => (placed = World.ServerSide.Engine.Scene.FindObjectsOfType<Quarn.Building.BuildingPiece>()
            .FirstOrDefault(p => p.m_PieceName == piece && World.Host.Server.Spawned.ContainsKey(p.netId))) is not null, "the " + piece + " placed");
        return placed!;
    }

    /// <summary>How many of <paramref name="item"/> the player's copy of his inventory and hotbar holds.</summary>
    public static int Holds(GamePlayer player, string item) => player.On(() => player.LocalPlayer!.inventory!.GetItemCount(item));

    /// <summary>How many of <paramref name="ingredient"/> the recipe of <paramref name="item"/> asks, from the game's data.</summary>
    public static int Needs(GamePlayer player, string item, string ingredient) =>
        player.On(() => ItemDatabase.Of(player.Engine).FindRecipeByName(item, out var recipe)
            ? recipe.m_RequiredItems.Where(r => r.m_Name == ingredient).Sum(r => r.m_Amount)
            : throw new InvalidOperationException("no recipe makes " + item));

    /// <summary>The shown slot <paramref name="index"/> of the container named <paramref name="container"/>.</summary>
    public static SlotView SlotAt(GamePlayer player, string container, int index) =>
        player.On(() => player.Engine.Scene.FindObjectsOfType<SlotView>().First(v => v.Slot is { } s && s.Parent.Name == container && s.ItemHolder?.index == index));

    /// <summary>The shown slot of the container named <paramref name="container"/> that holds <paramref name="item"/>; null when none.</summary>
    public static SlotView? SlotHolding(GamePlayer player, string container, string item) =>
        player.On(() => player.Engine.Scene.FindObjectsOfType<SlotView>()
            .FirstOrDefault(v => v.GameObject.ActiveInHierarchy && v.Slot is { } s && s.Parent.Name == container && s.CurrentItem?.ItemData.m_ShortName == item));

    /// <summary>The shown, pressable button whose label reads <paramref name="label"/>; null when none.</summary>
    public static Button? VisibleButton(GamePlayer player, string label) => ScriptedSteering.VisibleSelectable(player.Engine, label) as Button;

    /// <summary>Where the pointer must be for the interface to find the widget's centre.</summary>
    public static Vector2 PointerOver(GamePlayer player, Platform.Engine.Scenes.GameObject widget) => ScriptedSteering.PointerOver(player.Engine, widget);

    /// <summary>
    /// Turns the view with the mouse until it faces <paramref name="target"/> level and, with
    /// <paramref name="within"/> set, walks there with W until that close, as a player steers by eye.
    /// </summary>
    public void Steer(GamePlayer player, Vector3 target, float? within = null, int maxFrames = 900)
    {
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (ScriptedSteering.Steer(player.Engine.Input, player.LocalPlayer!, target, within))
            {
                Step();
                return;
            }
            Step();
        }
        player.Engine.Input.SetKey(Key.W, false);
        Assert.Fail($"{player.Name} did not reach {target}: at {player.LocalPlayer!.Transform.Position}");
    }

    /// <summary>Turns the view with the mouse until the look points at <paramref name="point"/>, as a player aims by eye.</summary>
    public void Aim(GamePlayer player, Vector3 point, int maxFrames = 300)
    {
        var input = player.Engine.Input;
        Vector3 Look() => player.LocalPlayer!.playerEventHandler!.LookDirection.Get();
        var upward = ScriptedSteering.Upward(player.LocalPlayer!);
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (ScriptedSteering.Aim(input, player.LocalPlayer!, point, upward))
                return;
            Step();
        }
        var self = player.LocalPlayer!;
        Assert.Fail($"{player.Name} could not aim at {point} from {self.GetEyesPosition()}, looking {Look()}, view locked {self.playerEventHandler!.ViewLocked.Get()}");
    }

    /// <summary>Steps up to <paramref name="target"/>, looks at it and presses E, as a player uses a thing.</summary>
    public void Use(GamePlayer player, InteractableObject target)
    {
        Steer(player, target.Transform.Position, within: 1.6f);
        Aim(player, target.Transform.Position + Vector3.UnitY * 0.3f);
        Until(() => player.On(() => player.LocalPlayer!.playerEventHandler!.RaycastData.Get()?.InteractableObject) == target, player.Name + " looks at " + target.GameObject.Name);
        Press(player, Key.E);
    }

    /// <summary>With the hatchet drawn (1), walks to the nearest standing tree and chops, tree after tree, until <paramref name="done"/>.</summary>
    public void ChopTrees(GamePlayer player, Func<bool> done, int maxTrees = 20) =>
        Gather<MineableTree>(player, Key.Alpha1, done, maxTrees, tree => Steer(player, tree.Transform.Position, within: 1.2f));

    /// <summary>
    /// With the pickaxe drawn (2), walks up to the nearest rock, looks at its middle and strikes, rock after
    /// rock, until <paramref name="done"/>: near enough that its skin is in the tool's reach from the eye.
    /// </summary>
    public void MineRocks(GamePlayer player, Func<bool> done, int maxRocks = 10) =>
        Gather<MineableStone>(player, Key.Alpha2, done, maxRocks, stone =>
        {
            var middle = stone.Transform.Position;
            var scale = stone.Transform.LossyScale;
            Steer(player, middle, within: 0.5f * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)) + 0.6f);
            Aim(player, middle);
        });

    // the tool drawn, then one resource after another: up to it, the left button held until it is used up or enough
    private void Gather<T>(GamePlayer player, Key tool, Func<bool> done, int most, Action<T> approach)
        where T : MineableObject
    {
        Press(player, tool);
        for (var count = 0; count < most && !done(); count++)
        {
            var next = player.On(() => player.Engine.Scene.FindObjectsOfType<T>()
                .Where(t => t.GameObject.ActiveInHierarchy)
                .OrderBy(t => Vector3.Distance(t.Transform.Position, player.LocalPlayer!.Transform.Position)).First());
            approach(next);
            player.Engine.Input.SetPointerButton(0, true);
            Until(() => !Platform.Engine.Scenes.EngineObject.IsAlive(next) || !next.GameObject.ActiveInHierarchy || done(), next.GameObject.Name + " used up");
            player.Engine.Input.SetPointerButton(0, false);
            Step();
        }
        Assert.True(done(), player.Name + " used up " + most + " of " + typeof(T).Name + " without the end");
    }

    /// <summary>Plays input-script <paramref name="lines"/> into the player's keys and pointer until they end or <paramref name="done"/> holds.</summary>
    public void Play(GamePlayer player, string lines, Func<bool>? done = null)
    {
        var runner = new InputScriptRunner(player.Engine, InputScript.Parse(lines, out var problem) ?? throw new ArgumentException(problem, nameof(lines)));
        Until(() =>
        {
            player.On(() => { runner.BeforeFrame(); return 0; });
            return runner.Finished || done?.Invoke() == true;
        }, player.Name + " plays " + lines);
        Assert.False(runner.Failed, player.Name + " could not play " + lines);
    }

    public void Dispose() => World.Dispose();
}
