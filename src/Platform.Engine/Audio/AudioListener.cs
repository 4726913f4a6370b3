using Platform.Engine.Scenes;

namespace Platform.Engine.Audio;

/// <summary>The ears of the scene, usually on the camera: 3D sounds are attenuated and panned from its position and facing.</summary>
public sealed class AudioListener : Behaviour
{
    /// <inheritdoc />
    protected internal override void OnEnable() => AudioSystem.For(Engine).Listener = this;

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        var system = AudioSystem.For(Engine);
        if (system.Listener == this)
            system.Listener = null;
    }
}
