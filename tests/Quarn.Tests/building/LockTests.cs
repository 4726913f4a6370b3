/*
 * Exercises a door's lock point as a client sees it, by calling its start, preview and RPC methods
 * directly with no network between. The point carries a key lock model and a code lock model, and
 * the tests check which one is shown, with which material, and whether it counts as mounted.
 * Sounds are counted as one-shot audio objects in the scene. A new rig and door are built for each
 * case, so sound counts start from zero.
 */
using System.Numerics;

namespace Quarn.Tests.Building;

/// <summary>The lock point on the shipped door: what arrives, the ghost, the mount and the lock's sounds.</summary>
public sealed class LockTests : IDisposable
{
    private readonly BuildingRig rig = new();
    private readonly Lock point;

    /// <summary>
    /// Inactive children are searched too, so the lock point is found even if its object is
    /// switched off.
    /// </summary>
    public LockTests() => point = rig.Place("Door", new Vector3(0, 1, 0)).GetComponentInChildren<Lock>(includeInactive: true)!;

    public void Dispose() => rig.Dispose();

    private KeyLock Key => point.m_Keylock!;

    private CodeLock Code => point.m_Codelock!;

    private int OneShots() => rig.Engine.Scene.Roots.Count(root => root.Name == "One shot audio" && !root.IsDestroyed);

    private static bool Shown(KeyLock model) => model.GameObject.ActiveSelf;

    private static Platform.Engine.Rendering.Material? MaterialOf(KeyLock model) => model.m_Renderers[0].SharedMaterial;

    [Theory]
    [InlineData(1, false, "codelock", 1)] // shown, opened with its sound once
    [InlineData(0, true, "keylock", 0)] // shown closed, silent
    [InlineData(-1, false, null, 0)]
    [InlineData(7, false, null, 0)]
    public void APointArrivesWithTheModelItsTypeNames(int lockType, bool locked, string? shown, int sounds)
    {
        // Both values are set before OnStartClient, as they would be for a point that arrives
        // already mounted. Type 0 selects the key lock and 1 the code lock; -1 and 7 select
        // neither.
        point.lockType = lockType;
        point.locked = locked;
        point.OnStartClient();

        Assert.Equal(shown == "keylock", Shown(Key));
        Assert.Equal(shown == "codelock", Shown(Code));
        Assert.Equal(shown, point.MountedLock switch { CodeLock => "codelock", KeyLock => "keylock", _ => null });
        Assert.Equal(shown is not null && locked, point.IsLocked);
        Assert.Equal(sounds, OneShots());
    }

    [Fact]
    public void AKeyLockMountAfterACodeLockGhostShowsTheKeyLockInItsOwnLookAndOpensIt()
    {
        // The ghost of the other lock type comes first, so the mount has to hide that model as
        // well as show its own.
        point.ShowPreview("codelock");
        Assert.True(Shown(Code));
        Assert.Same(Code.m_PreviewMat, MaterialOf(Code));
        Assert.False(Code.m_Indicators!.ActiveSelf);

        point.OnRpcMountLock("keylock");

        Assert.False(Shown(Code));
        Assert.True(Shown(Key));
        Assert.Same(Key.m_InitialMaterial, MaterialOf(Key));
        Assert.NotSame(Key.m_PreviewMat, MaterialOf(Key));
        Assert.True(Key.m_Indicators!.ActiveSelf);
        Assert.Same(Key, point.MountedLock);
        Assert.False(point.locked);
        Assert.False(point.IsLocked);
        // One sound in all: the mount made it, and the ghost was silent.
        Assert.Equal(1, OneShots());
    }

    [Fact]
    public void UnknownTextsChangeNothingAndAMountedPointKeepsItsModelsWhenTheGhostIsHidden()
    {
        point.ShowPreview("padlock");
        Assert.False(Shown(Key) || Shown(Code));
        point.OnRpcMountLock("padlock");
        Assert.Null(point.MountedLock);

        point.OnRpcMountLock("codelock");
        // Hiding the ghost must not switch off the model, which by now is a real mounted lock.
        point.HidePreview();
        Assert.True(Shown(Code));
        Assert.False(Shown(Key));
        Assert.Same(Code, point.MountedLock);
    }

    [Fact]
    public void ClosingTwicePlaysTheCloseSoundTwice()
    {
        point.OnRpcMountLock("keylock");
        // Mounting makes a sound of its own, so the count is taken here and the two closings are
        // measured from it.
        var afterMount = OneShots();
        point.OnRpcKeylock(true);
        point.OnRpcKeylock(true);
        Assert.Equal(afterMount + 2, OneShots());
        Assert.True(point.IsLocked);
        point.OnRpcKeylock(false);
        Assert.False(point.IsLocked);
    }
}
