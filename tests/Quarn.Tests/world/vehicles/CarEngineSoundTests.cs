/*
 * Switches the engine sound on and off through the car and counts the audio sources on its object,
 * since a source exists only while the sound runs. Pitch and volume are compared between idling
 * and full throttle, not against fixed values.
 */
using Platform.Engine.Audio;

namespace Quarn.Tests.World.Vehicles;

/// <summary>The car's engine loop: silent at volume 0, pitch from the revs, loudness from the accelerator.</summary>
public class CarEngineSoundTests
{
    [Fact]
    public void TheLoopFollowsRevsAndAcceleratorAndAVolumeOfZeroStartsNothing()
    {
        using var rig = new VehicleRig();
        var car = rig.Car();
        var sound = car.m_CarAudio!;

        sound.volume = 0f;
        car.SetSound(true);
        Assert.Empty(car.GameObject.GetComponents<AudioSource>());

        sound.volume = 1f;
        car.SetSound(true);
        // Switching on twice must still leave one source, or two loops would play over each other.
        car.SetSound(true);
        rig.Harness.Frames();
        var source = Assert.Single(car.GameObject.GetComponents<AudioSource>());
        Assert.True(source.Loop);
        var idle = (source.Pitch, source.Volume);

        car.SetAccel(1f);
        rig.Harness.Seconds(2);
        Assert.True(source.Pitch > idle.Pitch, $"pitch {source.Pitch} at revs {car.Revs}");
        Assert.True(source.Volume > idle.Volume);

        car.SetSound(false);
        // A frame passes before the count, so that the removal has taken effect.
        rig.Harness.Frames();
        Assert.Empty(car.GameObject.GetComponents<AudioSource>());
    }
}
