/*
 * Plays one rifle shot through the full game scene with two joined players and checks what each of
 * them sees and hears. The shooter is armed, the victim is put in front of him, and the aim goes
 * to a hit box chosen by its damage multiplier. The test then follows the victim's health, the
 * shooter's hit sound and his critical mark together, since they come about on different clients.
 */
using System.Numerics;
using Platform.Engine.Input;
using Quarn.GUISystem;
using Quarn.Tests.Frontend;
using Quarn.Tests.Player;

namespace Quarn.Tests.Combat;

/// <summary>The shooter's hit feedback in the game's own scene: the server tells him of each hit, and his crosshair marks a head shot.</summary>
[Collection(FrontEndCollection.Name)]
public sealed class HitFeedbackRoadTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AShotAtTheHeadFlashesTheShootersCriticalMarkAndOneAtTheBodyOnlySoundsTheHit(bool head)
    {
        using var road = Road.Road.Over(GameWorld.Joined("Rook", "Wren"));
        var world = road.World;
        var (rook, wren) = (world[0], world[1]);
        road.Step(90); // past the spawn lock
        road.Play(rook, "press Alpha3\nwait 90\npress R\nwait 150");

        // Wren stands three metres before him
        var shooter = rook.LocalPlayer!;
        var ahead = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, shooter.Transform.Rotation) with { Y = 0f });
        world.PutAt(wren, shooter.Transform.Position + ahead * 3f);
        world.Settle();
        var target = rook.RemotePlayers().Single();
        var boxes = rook.On(() => target.vitals!.m_Hitboxes!);
        // A multiplier of 2 or more picks the head case, and exactly 1 the body case. If no box
        // fits, the index is -1 and the next line throws.
        var box = Array.FindIndex(boxes, b => head ? b.m_DamageMultiplier >= 2f : b.m_DamageMultiplier == 1f);
        // The bounds come from the shooter's own copy of the victim, because that is what his shot
        // is aimed at.
        var (min, max) = rook.On(() => boxes[box].m_Collider!.WorldBounds);
        road.Aim(rook, (min + max) / 2f);

        var mark = rook.On(() => GUIController.Instance!.Crosshair!.m_CriticalCrosshair!);
        var hitSound = rook.On(() => shooter.deathHandler!.m_AudioSource!);
        Assert.False(mark.ActiveSelf);
        var health = wren.On(() => wren.LocalPlayer!.health);
        rook.Engine.Input.SetPointerButton(0, true);
        road.Step();
        rook.Engine.Input.SetPointerButton(0, false);
        // The mark may be gone again before the health and the sound have both arrived, so its
        // state is gathered over every poll instead of being read once at the end.
        var marked = false;
        world.Until(() =>
        {
            marked |= rook.On(() => mark.ActiveSelf);
            return wren.On(() => wren.LocalPlayer!.health) < health && rook.On(() => hitSound.IsPlaying);
        }, "the hit told to the shooter");
        // A few more steps catch a mark that appears just after the sound, which matters most for
        // the body shot, where none may appear.
        road.Step(5);
        marked |= rook.On(() => mark.ActiveSelf);
        Assert.Equal(head, marked);
        Assert.False(wren.On(() => wren.LocalPlayer!.deathHandler!.m_AudioSource!.IsPlaying));
    }
}
