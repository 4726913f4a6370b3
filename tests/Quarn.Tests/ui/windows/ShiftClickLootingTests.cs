/*
 * Plays a whole looting sequence with raw key and pointer input on a joined client: walk up to a
 * box, look at it, press E, then Shift-click the first inventory slot. Input only takes effect
 * when the world steps, so presses and releases are separated by steps, and what follows over the
 * network is awaited by polling. Reads of client objects go through the client's On call.
 */
using System.Numerics;
using Platform.Engine.Input;
using Platform.Ui;
using Quarn.GUISystem;
using Quarn.Tests.Frontend;
using Quarn.Tests.Player;

namespace Quarn.Tests.Ui.Windows;

/// <summary>A player joined to the stand-in server opens a box with E and Shift-clicks his rounds into it.</summary>
[Collection(FrontEndCollection.Name)]
public sealed class ShiftClickLootingTests
{
    [Fact]
    public void ShiftClickInTheInventoryMovesIntoTheOpenBox()
    {
        using var world = GameWorld.Joined("Rook");
        var a = world[0];
        var box = a.On(() => a.Engine.Scene.FindObjectsOfType<LootObject>().Single(l => l.m_Cover is not null && l.Transform.Position.X < 100f));
        world.PutAt(a, box.Transform.Position + new Vector3(0f, 0f, -0.9f));
        // The box's cover must come under the look ray, since E acts on the object the raycast
        // reports; the next line waits until that is the chosen box.
        a.On(() => { a.LocalPlayer!.mouseLook!.SetLookAngles(60f, 0f); return 0; });
        world.Until(() => a.On(() => a.LocalPlayer!.playerEventHandler!.RaycastData.Get()?.InteractableObject) == box, "looking at the box");
        var input = a.Engine.Input;
        input.SetKey(Key.E, true);
        world.Step();
        input.SetKey(Key.E, false);
        world.Until(() => a.On(() => InventoryController.Instance!.State.Get()) == ET.InventoryState.Loot, "the loot window");
        world.Settle(5);
        var gui = a.On(() => GUIController.Instance!);
        Assert.Equal("loot", gui.LootContainer?.Name);
        var holders = a.On(() => a.LocalPlayer!.loot!.container!.ItemHolders);
        // Counts through the holders of the player's own loot container, so a rise here means that
        // the moved rounds have come back to the client's view of the box.
        int RoundsInTheBox() => a.On(() => holders.Where(h => h.CurrentItem?.ItemData.m_ShortName == "ammo.rifle").Sum(h => h.CurrentItem!.m_Amount));
        var before = RoundsInTheBox();

        // the rifle's rounds lie in the inventory's first slot
        var slot = gui.InventoryContainer!.Slots[0];
        Assert.Equal("ammo.rifle", slot.CurrentItem?.ItemData.m_ShortName);
        var moved = slot.CurrentItem!.m_Amount;
        var screen = a.On(() => UiSystem.For(a.Engine).ScreenSize);
        var centre = ((RectTransform)slot.View!.Transform).WorldRect.Center;
        // The pointer's vertical axis runs opposite to the interface's world rectangle, so the
        // height is subtracted from the screen's.
        input.SetPointerPosition(new Vector2(centre.X, screen.Y - centre.Y));
        // Shift goes down a step before the button, so that it is already held when the click is
        // handled.
        input.SetKey(Key.LeftShift, true);
        world.Step();
        input.SetPointerButton(0, true);
        world.Step();
        world.Step();
        input.SetPointerButton(0, false);
        input.SetKey(Key.LeftShift, false);

        world.Until(() => !a.On(() => a.LocalPlayer!.inventory!.ItemHolders[0].HasItem), "the rounds gone from the inventory");
        world.Until(() => RoundsInTheBox() == before + moved, "the rounds in the box");
        // none went to the hotbar, where Shift-click puts them with no box open
        Assert.DoesNotContain(a.On(() => a.LocalPlayer!.inventory!.ItemHolders.Skip(24).Take(6).Select(h => h.CurrentItem?.ItemData.m_ShortName).ToArray()), n => n == "ammo.rifle");
    }
}
