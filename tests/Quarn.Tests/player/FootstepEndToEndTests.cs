using Platform.Engine.Terrain;
using Quarn.Testing;

namespace Quarn.Tests.Player;

/// <summary>Footsteps on the shipped world, on the walker's own client and on another's copy of him.</summary>
public sealed class FootstepEndToEndTests
{
    [Fact]
    public void AWalkersStepsSoundOnHisGroundForHimAndForAPlayerNearby()
    {
        using var rig = new PlayerRig(2);
        var (a, b) = (rig.ReadyToPlay(), rig[1]);
        var feet = a.Local.GetComponent<FootstepPlayer>()!;
        var copy = b.CopyOf(1).GetComponent<FootstepPlayer>()!;
        var (heardByA, heardByB) = (new RecordingAudioOutput(), new RecordingAudioOutput());
        Platform.Engine.Audio.AudioSystem.Install(a.Engine, heardByA);
        Platform.Engine.Audio.AudioSystem.Install(b.Engine, heardByB);
        a.Engine.Input.SetAxis(PlayerInputHandler.Vertical, 1f);
        rig.Step(120);
        a.Engine.Input.SetAxis(PlayerInputHandler.Vertical, 0f);

        // the spawn lies on grass; the copy's ray starts inside his own capsule and must still reach the ground
        var expected = ActiveTerrain.Of(a.Engine)!.Layers[0].DiffuseTexture;
        a.Engine.MakeCurrent();
        Assert.True(feet.GetDataFromBelow()!.HasTexture(expected));
        b.Engine.MakeCurrent();
        Assert.True(copy.GetDataFromBelow()!.HasTexture(expected));
        // two seconds at walking speed cover several step lengths
        Assert.InRange(heardByA.Started.Count(s => s.Clip.Name.StartsWith("Grass footstepSounds", StringComparison.Ordinal)), 3, 8);
        Assert.InRange(heardByB.Started.Count(s => s.Clip.Name.StartsWith("Grass footstepSounds", StringComparison.Ordinal)), 3, 8);
    }
}
