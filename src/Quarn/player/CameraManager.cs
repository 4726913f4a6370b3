using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>
/// The world camera: it hangs under the player's head, or follows a view target (a vehicle's camera
/// pivot), and drives the full-screen effects of cold, open windows and radiation.
/// </summary>
public partial class CameraManager : Behaviour
{
    /// <summary>The engine camera.</summary>
    public Camera? m_Camera;

    /// <summary>The view target followed, or none.</summary>
    public Transform? m_Target;

    /// <summary>Whether the rotation follows the target smoothly.</summary>
    public bool smoothRotating;

    /// <summary>The up direction used while rotating smoothly.</summary>
    public Vector3 rollUp = Vector3.UnitY;

    /// <summary>Frost at the edges while the local player is cold.</summary>
    public FrostEffect? mobileFrost;

    /// <summary>Blur behind open windows.</summary>
    public BlurEffect? mobileBlur;

    /// <summary>Grain under radiation.</summary>
    public NoiseAndGrainEffect? noiseAndGain;

    public float smoothCurrent, smoothVelocity;

    /// <summary>Whether the player allows the background blur; the stored setting replaces it at start.</summary>
    public bool blurEnabled = true;

    /// <summary>Grain on with strength from <paramref name="radiation"/> above 0, off otherwise.</summary>
    public void UpdateRadiation(float radiation)
    {
        if (noiseAndGain is null)
            return;
        if (radiation > 0f)
        {
            noiseAndGain.IntensityMultiplier = 2f * radiation;
            noiseAndGain.Intensity = radiation;
            noiseAndGain.Enabled = true;
        }
        else
        {
            noiseAndGain.Enabled = false;
        }
    }

    /// <summary>
    /// The frost's strength: the local player's cold (0 at 0 degrees or warmer, 1 at -20 or colder),
    /// smoothed; 0 without a living local player.
    /// </summary>
    public float GetTemperatureIntensity()
    {
        if (GameController.LocalPlayer is not { IsAlive: true } player)
            return 0f;
        var temperature = player.vitals?.m_Temperature ?? 20f;
        var target = System.Math.Clamp(temperature / -20f, 0f, 1f);
        smoothCurrent = MathUtil.SmoothDamp(smoothCurrent, target, ref smoothVelocity, Engine.Time.SmoothDeltaTime, Engine.Time.DeltaTime);
        return smoothCurrent;
    }

    /// <summary>The number of open windows changed: the blur shows while any is open, if the player allows it.</summary>
    public void OnOpenedWindowsChanged(int openWindows)
    {
        if (mobileBlur is not null)
            mobileBlur.Enabled = blurEnabled && openWindows > 0;
    }

    private Action? onWindowsOpened;
    private Value<int>? openedWindows;

    /// <inheritdoc />
    protected override void Start()
    {
        blurEnabled = Engine.GetService<Platform.Engine.Storage.PreferenceStore>()?.GetInt(SettingsManager.BLUR_BACKGROUND) == 1;
        // the count of open windows is the engine's; the blur follows it from now on
        openedWindows = GUISystem.Window.OpenedOf(Engine);
        onWindowsOpened ??= () => OnOpenedWindowsChanged(openedWindows?.Get() ?? 0);
        openedWindows.AddChangeListener(onWindowsOpened);
        OnOpenedWindowsChanged(openedWindows.Get());
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (openedWindows is not null && onWindowsOpened is not null)
            openedWindows.RemoveChangeListener(onWindowsOpened);
        openedWindows = null;
        base.OnDestroy();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (mobileFrost is null)
            return;
        var intensity = GetTemperatureIntensity();
        var on = intensity > 0f;
        if (mobileFrost.Enabled != on)
            mobileFrost.Enabled = on;
        if (on)
            mobileFrost.VignetteStrength = 0.4f * intensity;
    }

    /// <summary>
    /// Starts following <paramref name="target"/> (none stops following and leaves the camera where it
    /// is); a given target's place and facing are taken at once.
    /// </summary>
    public void SetTarget(Transform? target, bool smooth)
    {
        if (target is not null)
        {
            rollUp = target.Up;
            Transform.SetPositionAndRotation(target.Position, Rotations.LookRotation(target.Forward, rollUp));
        }
        m_Target = target;
        smoothRotating = smooth;
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (m_Target is not { } target)
            return;
        if (smoothRotating)
        {
            var wanted = Rotations.LookRotation(target.Forward, rollUp);
            rollUp = Vector3.Normalize(Vector3.Lerp(rollUp, target.Up, System.Math.Clamp(10f * Platform.Engine.Time.FrameTime.FixedDeltaTime, 0f, 1f)));
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, wanted, System.Math.Clamp(20f * Platform.Engine.Time.FrameTime.FixedDeltaTime, 0f, 1f));
        }
        else
        {
            Transform.Rotation = Rotations.LookRotation(target.Forward, Vector3.UnitY);
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (m_Target is { } target)
            Transform.Position = target.Position;
    }
}
