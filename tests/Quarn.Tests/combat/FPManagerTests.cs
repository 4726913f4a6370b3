/*
 * Follows the equipment manager through time by sending requests to the player's hub and stepping
 * the scene to moments just before and after each limit. The test framework creates the class anew
 * for every test, so each one starts with its own scene and nothing drawn. Draw returns the moment
 * an item was drawn, and later waits are measured from there or from scene.Now. Aim checks read
 * the speed factor, the weapon's aim flag, the world camera's field of view and the count of aim
 * commands together, because one aim changes them all.
 */
namespace Quarn.Tests.Combat;

/// <summary>The equipment manager's timing: changes, holsters, draw delays, the aim's refusals and the field of view.</summary>
public sealed class FPManagerTests : IDisposable
{
    private readonly FirstPersonScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void AChangeHolstersForHalfASecondUnlessInstantAndTheSameItemChangesNothing()
    {
        var rifle = FirstPersonScene.RifleItem(5);
        var drawnAt = scene.Draw(rifle);
        Assert.Same(scene.Rifle, scene.Manager.m_EquippedObject);
        Assert.Equal(drawnAt, scene.Rifle.LastDrawTime, 3);
        Assert.Equal(45f, scene.FP.FieldOfView);

        // the same item again: no holster, no draw
        var holsters = 0;
        scene.Rifle.Holster.AddListener(() => holsters++);
        // The request succeeds although nothing changes. The same item instance must be passed,
        // which is why it is kept in a variable.
        Assert.True(scene.Hub.ChangeEquippedItem.Try(rifle, false));
        scene.Harness.Frames(5);
        Assert.Equal(0, holsters);
        Assert.Equal(drawnAt, scene.Rifle.LastDrawTime, 3);

        // another item: the rifle holsters at once, stays shown for 0.5 s, then the hatchet is drawn in the same frame
        var asked = scene.Now;
        // Asked through the hub and not through Draw, so that the test can look at the middle of
        // the change.
        scene.Hub.ChangeEquippedItem.Try(FirstPersonScene.Plain("hatchet"), false);
        Assert.Equal(1, holsters);
        Assert.True(scene.Manager.IsWeaponChanging());
        // 0.49 s and 0.51 s lie on either side of the half-second holster.
        scene.Until(asked + 0.49);
        Assert.True(scene.Rifle.GameObject.ActiveSelf);
        // The expression is null unless the equipped object is a melee weapon, so this says only
        // that the hatchet is not equipped yet.
        Assert.Null(scene.Manager.m_EquippedObject is FPMelee ? scene.Manager.m_EquippedObject : null);
        scene.Until(asked + 0.51);
        Assert.False(scene.Rifle.GameObject.ActiveSelf);
        Assert.Same(scene.Hatchet, scene.Manager.m_EquippedObject);
        Assert.False(scene.Manager.IsWeaponChanging());

        // the torch is held but is no weapon
        scene.Draw(FirstPersonScene.Plain("torch"));
        Assert.Same(scene.Torch, scene.Manager.m_EquippedObject);
        // For a held object that is no weapon the name is the text "null", not a null reference.
        Assert.Equal("null", scene.Manager.GetEquippedName());
    }

    [Theory]
    [InlineData(0.69, false)]
    [InlineData(0.71, true)]
    public void AnAttackWaitsForTheDrawTime(double after, bool passed)
    {
        // The two cases lie 0.01 s on either side of a draw time of 0.7 s, counted from the draw
        // itself.
        var drawnAt = scene.Draw(FirstPersonScene.RifleItem(5));
        scene.Until(drawnAt + after);
        Assert.Equal(passed, scene.Hub.AttackOnce.Try());
        Assert.Equal(passed ? 1 : 0, scene.Sent(nameof(PlayerWeapon.CmdVerifyShot)));
    }

    public static TheoryData<string> AimRefusals => new() { "ladder", "close with the hatchet", "nothing drawn", "draw time", "inventory open", "running" };

    [Theory]
    [MemberData(nameof(AimRefusals))]
    public void AimIsRefusedInItsOrder(string reason)
    {
        var item = reason == "close with the hatchet" ? FirstPersonScene.Plain("hatchet") : FirstPersonScene.RifleItem(5);
        if (reason != "nothing drawn")
            scene.Draw(item);
        // Every other case waits past the 0.7 s draw time, so the reason it names is the one left
        // to refuse the aim.
        if (reason != "draw time")
            scene.Until(scene.Now + 0.8);
        switch (reason)
        {
            // Any transform serves as the ladder here; what matters is that the queue is not
            // empty.
            case "ladder": scene.Hub.NearLadders.Enqueue(scene.Rifle.Transform); break;
            case "close with the hatchet": scene.Hub.IsCloseToAnObject.Set(true); break;
            case "inventory open": OpenInventory(); break;
            case "running": scene.Hub.Run.ForceStart(); break;
        }
        Assert.False(scene.Hub.Aim.TryStart(), reason);
        // A refused aim must leave no trace: neither the walking speed nor the server may hear of
        // it.
        Assert.Equal(1f, scene.Hub.MovementSpeedFactor.Get());
        Assert.Equal(0, scene.Sent(nameof(PlayerWeapon.CmdSetAim)));
    }

    [Fact]
    public void AimingAGunNarrowsTheViewAtThirtyDegreesASecondAndSlowsThePlayer()
    {
        scene.Draw(FirstPersonScene.RifleItem(5));
        scene.Until(scene.Now + 0.8);
        Assert.True(scene.Hub.Aim.TryStart());
        Assert.Equal(0.6f, scene.Hub.MovementSpeedFactor.Get());
        Assert.True(scene.Weapon.aim);
        var started = scene.Now;
        // After half a second 30 × 0.5 = 15° are gone from the starting 75°, which gives 60°.
        scene.Until(started + 0.5);
        // the routine's first step runs as the aim starts: at most one frame (0.3°) ahead
        Assert.InRange(scene.World.FieldOfView, 59.39f, 60.01f);
        // The full 30° take one second, and the extra 0.2 s shows that the view stops at 45°
        // exactly.
        scene.Until(started + 1.2);
        Assert.Equal(45f, scene.World.FieldOfView);

        scene.Hub.Aim.ForceStop();
        Assert.Equal(1f, scene.Hub.MovementSpeedFactor.Get());
        Assert.False(scene.Weapon.aim);
        scene.Until(scene.Now + 1.1);
        Assert.Equal(75f, scene.World.FieldOfView);
        // One command for the start of the aim and one for its end.
        Assert.Equal(2, scene.Sent(nameof(PlayerWeapon.CmdSetAim)));
    }

    [Fact]
    public void AMeleeAimKeepsTheViewAndLookingCloseEndsIt()
    {
        scene.Draw(FirstPersonScene.Plain("hatchet"));
        scene.Until(scene.Now + 0.8);
        Assert.True(scene.Hub.Aim.TryStart());
        // A gun's aim would have narrowed the view to about 60° by now.
        scene.Until(scene.Now + 0.5);
        Assert.Equal(75f, scene.World.FieldOfView);
        Assert.Equal(0.6f, scene.Hub.MovementSpeedFactor.Get());
        // Coming close to an object ends a running aim, restores the speed and also blocks the
        // hatchet's attack.
        scene.Hub.IsCloseToAnObject.Set(true);
        Assert.False(scene.Hub.Aim.Active);
        Assert.Equal(1f, scene.Hub.MovementSpeedFactor.Get());
        Assert.False(scene.Hub.AttackOnce.Try());
    }

    private void OpenInventory()
    {
        // Adding the controller logs this error because the scene has no item database, so the
        // harness must be told beforehand.
        scene.Harness.ExpectError("No ItemDatabase specified");
        var controller = new Platform.Engine.Scenes.GameObject(scene.Harness.Engine, "Inventory").AddComponent<InventoryController>();
        controller.State.Set(ET.InventoryState.Normal);
    }
}
