using System.Collections;
using System.Numerics;
using System.Text.RegularExpressions;
using Platform.Engine;
using Platform.Engine.Input;
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Ui.Widgets;

namespace Quarn.Debugging;

/// <summary>
/// Plays an <see cref="InputScript"/> into an engine's input, one frame at a time, in place of a
/// keyboard and mouse: the host calls <see cref="BeforeFrame"/> before each frame and saves the
/// picture a <c>shot</c> step asks for after drawing it. An awaited state that does not come within
/// its frames fails the run with one error naming the line.
/// </summary>
public sealed partial class InputScriptRunner
{
    /// <summary>Frames an awaited state may take unless the step gives its own.</summary>
    public const int DefaultLimit = 1800;

    /// <summary>Frames an aim may take: a look that cannot settle on its mark fails soon.</summary>
    public const int AimLimit = 600;

    private readonly GameEngine engine;
    private readonly InputScript script;
    private int next;
    private IEnumerator? current;
    private InputScript.Step? step;

    public InputScriptRunner(GameEngine engine, InputScript script)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        this.script = script ?? throw new ArgumentNullException(nameof(script));
    }

    /// <summary>The name of the picture to save after this frame is drawn, or null.</summary>
    public string? PendingShot { get; private set; }

    /// <summary>Every step has run, or one failed, or the script quit.</summary>
    public bool Finished { get; private set; }

    public bool Failed { get; private set; }

    private InputState Input => engine.Input;

    /// <summary>Writes this frame's input: runs the current step until it waits for a frame.</summary>
    public void BeforeFrame()
    {
        PendingShot = null;
        // as with a real mouse, the captured cursor sits at the middle of the view
        if (Input.CaptureCursor)
            Input.SetPointerPosition(Platform.Ui.UiSystem.For(engine).ScreenSize / 2f);
        while (!Finished)
        {
            if (current is null)
            {
                if (next >= script.Steps.Count)
                {
                    Finished = true;
                    return;
                }
                step = script.Steps[next++];
                current = Run(step);
            }
            bool waits;
            try
            {
                waits = current.MoveNext();
            }
            catch (ScriptFailure failure)
            {
                Fail(failure.Message);
                return;
            }
            if (waits)
                return;
            current = null;
        }
    }

    private void Fail(string problem)
    {
        engine.Log.Error($"Input script line {step?.Line}: {problem}");
        Failed = Finished = true;
        current = null;
    }

    private IEnumerator Run(InputScript.Step s) => s.Command switch
    {
        "wait" => Frames((int)s.Number(0, 1)),
        "until" => Until(s),
        "click" => Click(s.Argument(0)),
        "click-slot" => ClickSlot(s.Argument(0), (int)s.Number(1, -1)),
        "field" => ClickField(s.Argument(0)),
        "type" => TypeText(s.Argument(0)),
        "key" => KeyStep(s),
        "press" => Hold(ParseKey(s.Argument(0)), 1),
        "hold" => Hold(ParseKey(s.Argument(0)), (int)s.Number(1, 1)),
        "mouse" => Mouse(new Vector2(s.Number(0, 0f), s.Number(1, 0f)), (int)s.Number(2, 10)),
        "pointer" => PointerStep(s),
        "walk-to" => WalkTo(s),
        "aim" => AimAt(s),
        "shoot" => Shoot(s),
        "gather" => Gather(s.Argument(0), (int)s.Number(1, 1)),
        "lock-door" => LockDoor(),
        "raid" => Raid(s.Argument(0), (int)s.Number(1, 1)),
        "drag-item" => DragItem(s.Argument(0), s.Argument(1), (int)s.Number(2, -1)),
        "drag-slot" => DragSlot(s.Argument(0), (int)s.Number(1, -1), s.Argument(2), (int)s.Number(3, -1)),
        "shot" => Shot(s.Argument(0)),
        "log" => Log(string.Join(' ', s.Arguments)),
        "quit" => Quit(),
        _ => throw new ScriptFailure($"unknown command '{s.Command}'"),
    };

    private static IEnumerator Frames(int count)
    {
        for (var i = 0; i < count; i++)
            yield return null;
    }

    private IEnumerator Until(InputScript.Step s)
    {
        var what = s.Argument(0);
        Func<bool> reached = what switch
        {
            "button" => () => ScriptedSteering.VisibleSelectable(engine, s.Argument(1)) is not null,
            "text" => () => VisibleText(s.Argument(1)),
            "player" => () => Local() is { IsAlive: true },
            "dead" => () => Local() is { IsAlive: false },
            "remote" => () => Remote(s.Argument(1)) is not null,
            "gone" => () => Remote(s.Argument(1)) is null,
            "item" => () => Local()?.inventory?.GetItemCount(s.Argument(1)) >= s.Number(2, 1),
            "seated" => () => Local() is { OnSeat: true },
            "cursor" => () => Input.CaptureCursor,
            "placeable" => Placeable,
            "pieces" => () => PlacedCount(s.Argument(1)) >= s.Number(2, 1),
            "keypad" => KeypadOpen,
            "keypad-closed" => () => !KeypadOpen(),
            "locked" => DoorLocked,
            // until killer NAME WEAPON: the death panel names the killer and his weapon
            "killer" => () => Killer(s.Argument(1), s.Argument(2)),
            // until hungry HUNGER: the local player's hunger fell below it
            "hungry" => () => Local() is { } self && self.hunger < s.Number(1, 100f),
            // until creature NAME DISTANCE [FRAMES]: a live one of that kind within the distance
            "creature" => () => Creature(s.Argument(1)) is { } creature && Local() is { } self
                && Vector3.Distance(creature.Transform.Position, self.Transform.Position) <= s.Number(2, float.MaxValue),
            // until creature-dead NAME: the local player lives and no creature of that kind does
            "creature-dead" => () => Local() is not null && Creature(s.Argument(1)) is null,
            // until hurt HEALTH: the local player's health fell below it
            "hurt" => () => Local() is { } self && self.health < s.Number(1, 100f),
            // until hurt-or-dead HEALTH NAME: the local player's health fell below it, or he lives and no
            // creature of that kind does (his rounds felled it before it could bite)
            "hurt-or-dead" => () => Local() is { } self && (self.health < s.Number(1, 100f) || Creature(s.Argument(2)) is null),
            // until level LEVEL: the server has told the local player that level or a higher one
            "level" => () => Local()?.playerEventHandler?.Level.Get() >= s.Number(1, 1f),
            // until on-bag DISTANCE: the local player lives and stands within the distance of a sleeping bag's rising point
            "on-bag" => () => OnBag(s.Number(1, 0.5f)),
            _ => throw new ScriptFailure($"cannot wait for '{what}'"),
        };
        var limit = (int)s.Number(what is "item" or "creature" or "pieces" or "hurt-or-dead" ? 3 : what is "button" or "text" or "remote" or "gone" or "creature-dead" or "hurt" or "hungry" or "level" or "on-bag" ? 2 : what is "killer" ? 3 : 1, DefaultLimit);
        return Await(reached, $"'{string.Join(' ', s.Arguments)}'", limit);
    }

    private static IEnumerator Await(Func<bool> reached, string what, int limit = DefaultLimit)
    {
        for (var frame = 0; !reached(); frame++)
        {
            if (frame >= limit)
                throw new ScriptFailure($"{what} not reached within {limit} frames");
            yield return null;
        }
    }

    private IEnumerator Click(string label)
    {
        Selectable? target = null;
        var wait = Await(() => (target = ScriptedSteering.VisibleSelectable(engine, label)) is not null, $"the button '{label}'");
        while (true)
        {
            try
            {
                if (!wait.MoveNext())
                    break;
            }
            catch (ScriptFailure failure)
            {
                // what the player could have pressed instead
                throw new ScriptFailure(failure.Message + "; shown: " + string.Join(", ", ScriptedSteering.VisibleLabels(engine).Take(16).Select(l => "'" + l + "'")));
            }
            yield return null;
        }
        var press = PressOn(target!.GameObject);
        while (press.MoveNext())
            yield return null;
    }

    private IEnumerator ClickSlot(string container, int index)
    {
        GUISystem.SlotView? target = null;
        var wait = Await(() => (target = Slot(container, index)) is not null, $"the slot {container} {index}");
        while (wait.MoveNext())
            yield return null;
        var press = PressOn(target!.GameObject);
        while (press.MoveNext())
            yield return null;
    }

    private IEnumerator ClickField(string placeholder)
    {
        InputField? target = null;
        var wait = Await(() => (target = ScriptedSteering.VisibleField(engine, placeholder)) is not null, $"the field '{placeholder}'");
        while (wait.MoveNext())
            yield return null;
        var press = PressOn(target!.GameObject);
        while (press.MoveNext())
            yield return null;
    }

    // the pointer over the widget, then a press and a release a frame apart
    private IEnumerator PressOn(GameObject widget)
    {
        Input.SetPointerPosition(ScriptedSteering.PointerOver(engine, widget));
        yield return null;
        Input.SetPointerButton(0, true);
        yield return null;
        Input.SetPointerButton(0, false);
        yield return null;
    }

    private IEnumerator TypeText(string text)
    {
        Input.AddText(text);
        yield return null;
    }

    private IEnumerator KeyStep(InputScript.Step s)
    {
        var key = ParseKey(s.Argument(0));
        Input.SetKey(key, s.Argument(1) switch
        {
            "down" => true,
            "up" => false,
            _ => throw new ScriptFailure("a key goes 'down' or 'up'"),
        });
        yield return null;
    }

    private IEnumerator Hold(Key key, int frames)
    {
        Input.SetKey(key, true);
        for (var i = 0; i < System.Math.Max(frames, 1); i++)
            yield return null;
        Input.SetKey(key, false);
        yield return null;
    }

    private IEnumerator Mouse(Vector2 pixels, int frames)
    {
        frames = System.Math.Max(frames, 1);
        for (var i = 0; i < frames; i++)
        {
            Input.AddCursorMotion(pixels / frames);
            yield return null;
        }
    }

    private IEnumerator PointerStep(InputScript.Step s)
    {
        var button = s.Argument(0) switch
        {
            "left" => 0,
            "right" => 1,
            _ => throw new ScriptFailure("the pointer's buttons are 'left' and 'right'"),
        };
        Input.SetPointerButton(button, s.Argument(1) switch
        {
            "down" => true,
            "up" => false,
            _ => throw new ScriptFailure("a pointer button goes 'down' or 'up'"),
        });
        yield return null;
    }

    // walk-to tree DISTANCE | walk-to player NAME DISTANCE | walk-to creature NAME DISTANCE
    private IEnumerator WalkTo(InputScript.Step s)
    {
        Func<Vector3?> target = s.Argument(0) switch
        {
            "tree" => NearestTree,
            "player" => () => Remote(s.Argument(1))?.Transform.Position,
            "pickup" => () => Nearest<ItemPickup>(p => p.item == s.Argument(1))?.Transform.Position,
            "terminal" => () => Nearest<LuckyWheelTerminal>(static _ => true)?.Transform.Position,
            "door" => () => NearestDoor()?.Transform.Position,
            "creature" => () => Creature(s.Argument(1))?.Transform.Position,
            _ => throw new ScriptFailure($"cannot walk to '{s.Argument(0)}'"),
        };
        var within = s.Number(s.Argument(0) is "tree" or "terminal" or "door" ? 1 : 2, 1.5f);
        for (var frame = 0; ; frame++)
        {
            if (frame >= DefaultLimit)
            {
                Input.SetKey(Key.W, false);
                throw new ScriptFailure($"'{string.Join(' ', s.Arguments)}' not reached within {DefaultLimit} frames");
            }
            if (Local() is not { } self || target() is not { } point)
                throw new ScriptFailure($"nothing to walk to for '{string.Join(' ', s.Arguments)}'");
            if (ScriptedSteering.Steer(Input, self, point, within))
                yield break;
            yield return null;
        }
    }

    // aim player NAME: at his chest; aim creature NAME: at its chest; aim pickup ITEM: at the nearest such pickup;
    // aim terminal: at the nearest terminal's desk; aim socket PIECE: at the nearest free socket that takes the piece;
    // aim lock: at the nearest door's lock point; aim door: at the nearest door's leaf; until the look points there
    private IEnumerator AimAt(InputScript.Step s)
    {
        Func<Vector3?> target = s.Argument(0) switch
        {
            "player" => () => Remote(s.Argument(1)) is { } other ? other.GetEyesPosition() - new Vector3(0f, 0.4f, 0f) : null,
            "creature" => () => Creature(s.Argument(1)) is { } creature ? creature.Transform.Position + new Vector3(0f, 0.9f, 0f) : null,
            "pickup" => () => Nearest<ItemPickup>(p => p.item == s.Argument(1))?.Transform.Position,
            "terminal" => () => Nearest<LuckyWheelTerminal>(static _ => true) is { } terminal ? terminal.Transform.Position + new Vector3(0f, 0.9f, 0f) : null,
            "socket" => () => FreeSocket(s.Argument(1)),
            "lock" => () => NearestDoor()?.LockPoint?.Transform.Position,
            "door" => () => NearestDoor() is { } door ? door.Transform.Position + new Vector3(0f, 1.2f, 0f) : null,
            _ => throw new ScriptFailure($"cannot aim at '{s.Argument(0)}'"),
        };
        if (Local() is not { } self)
            throw new ScriptFailure("no local player to aim with");
        var upward = ScriptedSteering.Upward(self);
        for (var frame = 0; frame < AimLimit; frame++)
        {
            if (target() is not { } point)
            {
                if (s.Argument(0) == "creature")
                    yield break; // it died or went: nothing left to aim at
                throw new ScriptFailure($"no '{string.Join(' ', s.Arguments)}' to aim at");
            }
            if (ScriptedSteering.Aim(Input, self, point, upward))
                yield break;
            yield return null;
        }
        throw new ScriptFailure($"could not aim at '{string.Join(' ', s.Arguments)}'");
    }

    // shoot player NAME BURSTS | shoot creature NAME BURSTS: aims at the target before each burst and stops once it
    // has fallen; a burst of a gun that fires a round a pull is one pull, made as soon as the gun may fire again,
    // so the rounds follow as fast as the gun allows however slowly the frames come; other weapons are held
    // for a third of a second
    private IEnumerator Shoot(InputScript.Step s)
    {
        var bursts = (int)s.Number(2, 1);
        var victim = s.Argument(0) == "player" ? Remote(s.Argument(1)) : null;
        for (var burst = 0; burst < bursts; burst++)
        {
            if (victim is not null && (!EngineObject.IsAlive(victim) || victim.deathHandler is { death: true }))
                yield break;
            if (s.Argument(0) == "creature" && Creature(s.Argument(1)) is null)
                yield break;
            var aim = AimAt(s);
            while (aim.MoveNext())
                yield return null;
            if (HeldSingleShotGun() is { } gun)
            {
                var pull = PullOnce(gun, s);
                while (pull.MoveNext())
                    yield return null;
                continue;
            }
            Input.SetPointerButton(0, true);
            for (var i = 0; i < 20; i++)
                yield return null;
            Input.SetPointerButton(0, false);
            for (var i = 0; i < 10; i++)
                yield return null;
        }
    }

    /// <summary>
    /// Frames a single-shot gun's trigger is held, at most, for the round to go: the gun may still be
    /// drawn or the player may still be turning.
    /// </summary>
    public const int PullLimit = 20;

    // once the gun may fire again (and half its interval more, so a round that reaches the server late is not
    // taken for one fired too soon), the trigger is pulled, held until the round went, and let go; the look
    // follows the target meanwhile
    private IEnumerator PullOnce(FPHitscan gun, InputScript.Step s)
    {
        var ready = gun.m_NextTimeCanFire + gun.m_MinTimeBetweenShots / 2f;
        for (var frame = 0; engine.Time.TimeSinceStart < ready && frame < AimLimit; frame++)
        {
            var follow = AimAt(s);
            while (follow.MoveNext())
                yield return null;
            yield return null;
        }
        var before = gun.m_NextTimeCanFire;
        Input.SetPointerButton(0, true);
        for (var frame = 0; gun.m_NextTimeCanFire == before && frame < PullLimit; frame++)
            yield return null;
        Input.SetPointerButton(0, false);
        yield return null;
    }

    // the drawn hitscan gun of the local player when it fires a round a pull
    private FPHitscan? HeldSingleShotGun() =>
        Local()?.GetComponentInChildren<FPManager>(includeInactive: true)?.m_EquippedWeapon is FPHitscan { m_FireMode: ET.FireMode.SemiAuto } gun ? gun : null;

    // gather wood COUNT: walks to the nearest tree and strikes it, tree after tree, until the inventory holds the count
    private IEnumerator Gather(string item, int count)
    {
        for (var frame = 0; Local()?.inventory?.GetItemCount(item) < count; frame++)
        {
            if (frame >= DefaultLimit * 4)
            {
                Input.SetPointerButton(0, false);
                throw new ScriptFailure($"{count} {item} not gathered within {DefaultLimit * 4} frames");
            }
            var walk = WalkTo(new InputScript.Step("walk-to", ["tree", "1.2"], step?.Line ?? 0));
            while (walk.MoveNext())
                yield return null;
            var tree = NearestTree();
            Input.SetPointerButton(0, true);
            while (Local()?.inventory?.GetItemCount(item) < count && NearestTree() == tree && frame++ < DefaultLimit * 4)
                yield return null;
            Input.SetPointerButton(0, false);
            yield return null;
        }
    }

    // the pointer pressed on one slot, carried over frames to the other, let go there
    private IEnumerator DragSlot(string fromContainer, int fromIndex, string toContainer, int toIndex)
    {
        if (Slot(fromContainer, fromIndex) is not { } from || Slot(toContainer, toIndex) is not { } to)
            throw new ScriptFailure($"no slot {fromContainer} {fromIndex} or {toContainer} {toIndex} is shown");
        var drag = Drag(from, to);
        while (drag.MoveNext())
            yield return null;
    }

    // drag-item ITEM CONTAINER INDEX: the shown inventory slot that holds the item, dragged onto the slot
    private IEnumerator DragItem(string item, string toContainer, int toIndex)
    {
        GUISystem.SlotView? from = null;
        foreach (var view in engine.Scene.FindObjectsOfType<GUISystem.SlotView>())
        {
            if (view.GameObject.ActiveInHierarchy && view.Slot is { } slot && slot.Parent.Name == "inventory" && slot.CurrentItem?.ItemData.m_ShortName == item)
                from = view;
        }
        if (from is null || Slot(toContainer, toIndex) is not { } to)
            throw new ScriptFailure($"no shown inventory slot holds {item}, or no slot {toContainer} {toIndex} is shown");
        var drag = Drag(from, to);
        while (drag.MoveNext())
            yield return null;
    }

    private IEnumerator Drag(GUISystem.SlotView from, GUISystem.SlotView to)
    {
        var start = ScriptedSteering.PointerOver(engine, from.GameObject);
        var end = ScriptedSteering.PointerOver(engine, to.GameObject);
        Input.SetPointerPosition(start);
        yield return null;
        Input.SetPointerButton(0, true);
        yield return null;
        const int steps = 8;
        for (var i = 1; i <= steps; i++)
        {
            Input.SetPointerPosition(Vector2.Lerp(start, end, i / (float)steps));
            yield return null;
        }
        Input.SetPointerButton(0, false);
        yield return null;
    }

    private IEnumerator Shot(string name)
    {
        if (!ShotName().IsMatch(name))
            throw new ScriptFailure($"a picture's name is letters, digits, '-' and '_' (got '{name}')");
        PendingShot = name;
        yield return null;
    }

    private IEnumerator Log(string text)
    {
        engine.Log.Info("Input script: " + text);
        yield break;
    }

    private IEnumerator Quit()
    {
        Finished = true;
        yield break;
    }

    private PlayerManager? Local()
    {
        engine.MakeCurrent();
        return GameController.LocalPlayer is { } player && EngineObject.IsAlive(player) ? player : null;
    }

    // the nearest live creature of the kind among the client's copies
    private AIEventHandler? Creature(string name)
    {
        if (engine.GetService<NetworkClient>() is not { } client || Local() is not { } self)
            return null;
        AIEventHandler? nearest = null;
        var best = float.MaxValue;
        foreach (var identity in client.Spawned.Values)
        {
            if (!EngineObject.IsAlive(identity) || identity.GameObject.GetComponent<AIEventHandler>() is not { } creature
                || creature.Health.Get() <= 0f || !string.Equals(creature.GameObject.Name, name, StringComparison.Ordinal))
                continue;
            var distance = Vector3.DistanceSquared(creature.Transform.Position, self.Transform.Position);
            if (distance < best)
                (nearest, best) = (creature, distance);
        }
        return nearest;
    }

    private PlayerManager? Remote(string name)
    {
        if (engine.GetService<NetworkClient>() is not { } client)
            return null;
        foreach (var identity in client.Spawned.Values)
        {
            if (EngineObject.IsAlive(identity) && identity.GameObject.GetComponent<PlayerManager>() is { isLocalPlayer: false } player
                && string.Equals(player.GameObject.Name, name, StringComparison.Ordinal))
                return player;
        }
        return null;
    }

    // the nearest active object of the kind that passes the test, or none
    private T? Nearest<T>(Func<T, bool> passes) where T : Behaviour
    {
        if (Local() is not { } self)
            return null;
        T? nearest = null;
        var best = float.MaxValue;
        foreach (var found in engine.Scene.FindObjectsOfType<T>())
        {
            if (!found.GameObject.ActiveInHierarchy || !passes(found))
                continue;
            var distance = Vector3.DistanceSquared(found.Transform.Position, self.Transform.Position);
            if (distance < best)
                (nearest, best) = (found, distance);
        }
        return nearest;
    }

    private Vector3? NearestTree()
    {
        if (Local() is not { } self)
            return null;
        Vector3? nearest = null;
        var best = float.MaxValue;
        foreach (var tree in engine.Scene.FindObjectsOfType<MineableTree>())
        {
            if (!tree.GameObject.ActiveInHierarchy)
                continue;
            var distance = Vector3.DistanceSquared(tree.Transform.Position, self.Transform.Position);
            if (distance < best)
                (nearest, best) = (tree.Transform.Position, distance);
        }
        return nearest;
    }

    private GUISystem.SlotView? Slot(string container, int index)
    {
        foreach (var view in engine.Scene.FindObjectsOfType<GUISystem.SlotView>())
        {
            if (view.GameObject.ActiveInHierarchy && view.Slot is { } slot && slot.Parent.Name == container && slot.ItemHolder?.index == index)
                return view;
        }
        return null;
    }

    private bool OnBag(float within) =>
        Local() is { IsAlive: true } self
        && Nearest<SleepingBag>(static _ => true) is { } bag
        && Vector3.Distance(self.Transform.Position, bag.SpawnPosOffset) <= within;

    private bool Killer(string name, string weapon) =>
        engine.Scene.FindObjectOfType<GUISystem.DeathScreen>()?.lifeInfo is { killerName: { } killer, killerWeapon: { } held } info
        && info.GameObject.ActiveInHierarchy && killer.Value == name && held.Value == weapon;

    private bool VisibleText(string fragment)
    {
        foreach (var text in engine.Scene.FindObjectsOfType<Text>())
        {
            if (text.Value.Contains(fragment, StringComparison.Ordinal) && ScriptedSteering.IsShown(text.GameObject))
                return true;
        }
        return false;
    }

    private static Key ParseKey(string name) =>
        Enum.TryParse<Key>(name, ignoreCase: true, out var key) && key != Key.None && Enum.IsDefined(key)
            ? key
            : throw new ScriptFailure($"unknown key '{name}'");

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex ShotName();

    private sealed class ScriptFailure(string message) : Exception(message);
}
