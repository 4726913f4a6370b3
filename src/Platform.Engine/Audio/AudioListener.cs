using Platform.Engine.Scenes;

namespace Platform.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the camera: 3D sounds are attenuated and panned from its position
/// and facing. With several enabled, the one enabled last hears; disabling it hands over to the one before.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <inheritdoc />
    protected internal override void OnEnable() => AudioSystem.For(Engine).AddListener(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => AudioSystem.For(Engine).RemoveListener(this);
}
