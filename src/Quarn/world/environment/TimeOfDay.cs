using System.Globalization;
using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Engine.Storage;

namespace Quarn;

/// <summary>
/// The local day-and-night cycle: a normalised time of day that runs with the frame time, turns the sun
/// and the moon about <see cref="m_RotationAxis"/>, sets their light, the fog, the ambient light and the
/// skybox's "_Blend" from curves over the day, publishes Day or Night, and keeps the time in the
/// preference store under "DAY_TIME" so that it survives a restart. The sky's clock is a separate one.
/// </summary>
public sealed class TimeOfDay : MonoSingleton<TimeOfDay>
{
    /// <summary>The preference key of the stored time of day.</summary>
    public const string StoredTimeKey = "DAY_TIME";

    public Value<ET.TimeOfDay> State = new(ET.TimeOfDay.Day);

    public Light? m_Sun;
    public Light? m_Moon;
    public bool m_StopTime;
    public bool m_ShowGUI;
    public int m_CurrentHour = 6;
    public int m_DefaultHour = 10;
    public int m_DayDuration = 900;
    public Vector3 m_RotationAxis = new(1f, 0f, 0f);
    public FogMode m_FogMode = FogMode.ExponentialSquared;
    public AnimationCurve? m_FogIntensity;
    public Gradient? m_FogColor;
    public Gradient? m_AmbientLightColor;
    public AnimationCurve? m_SunIntensity;
    public Gradient? m_SunColor;
    public AnimationCurve? m_MoonIntensity;
    public Gradient? m_MoonColor;
    public Material? m_Skybox;
    public AnimationCurve? m_SkyboxBlend;

    /// <summary>Whether the time is read from and saved to the preference store (a server keeps none).</summary>
    public bool m_KeepTime = true;

    private ET.TimeOfDay m_InternalState = ET.TimeOfDay.Day;
    private Transform? m_SunTransform;
    private Transform? m_MoonTransform;
    private float m_NormalizedTime;
    private float m_TimeIncrement;

    public int UpdateInterval = 5;
    private float timeTemp;

    /// <summary>The time of day, 0 (midnight) to below 1; a set keeps the fraction of the value and stores it.</summary>
    public float NormalizedTime
    {
        get => m_NormalizedTime;
        set
        {
            var time = float.IsNaN(value) || float.IsInfinity(value) ? 0f : System.Math.Clamp(value - MathF.Floor(value), 0f, 1f);
            m_NormalizedTime = time;
            m_CurrentHour = (int)(time * 24f);
        }
    }

    public int CurrentHour => m_CurrentHour;

    /// <summary>Day while the time lies strictly between 06:00 and 18:00, Night otherwise.</summary>
    public static ET.TimeOfDay StateAt(float time) => time > 0.25f && time < 0.75f ? ET.TimeOfDay.Day : ET.TimeOfDay.Night;

    /// <summary>The time of day as hours, minutes and seconds, such as "10:30:00".</summary>
    public string GetTime() => string.Format(CultureInfo.InvariantCulture, "{0:g}", TimeSpan.FromDays(NormalizedTime));

    /// <summary>
    /// Joined to a server: the time becomes the server's, the day lasts <paramref name="daySeconds"/> when
    /// known, and no time is stored from now on (the next start takes the server's again).
    /// </summary>
    public void FollowServer(float normalizedTime, float? daySeconds)
    {
        m_KeepTime = false;
        NormalizedTime = normalizedTime;
        if (daySeconds is { } seconds && seconds > 0f && float.IsFinite(seconds))
        {
            m_DayDuration = System.Math.Max(ShortestDebugDay, (int)MathF.Round(seconds));
            m_TimeIncrement = 1f / seconds;
        }
        var state = StateAt(m_NormalizedTime);
        if (state != m_InternalState)
        {
            m_InternalState = state;
            State.Set(state);
        }
    }

    /// <summary>Takes the hour, the day's length and the fog mode afresh.</summary>
    public void AccommodateEditorChanges()
    {
        m_NormalizedTime = m_CurrentHour / 24f;
        m_TimeIncrement = 1f / m_DayDuration;
        RenderSettings.Of(Engine).FogMode = m_FogMode;
    }

    protected override void Awake()
    {
        if (m_Sun is null || m_Moon is null)
        {
            Engine.Log.Error("The moon or sun are not assigned in the inspector! please assign them and restart the game.");
            Enabled = false;
            return;
        }
        m_SunTransform = m_Sun.Transform;
        m_MoonTransform = m_Moon.Transform;
        AccommodateEditorChanges();
        var store = m_KeepTime ? Engine.GetService<PreferenceStore>() : null;
        m_NormalizedTime = store is not null && store.HasKey(StoredTimeKey) ? store.GetFloat(StoredTimeKey) : m_DefaultHour / 24f;
        m_InternalState = StateAt(m_NormalizedTime);
        State.Set(m_InternalState);
    }

    protected override void Update()
    {
        if (m_SunTransform is null || m_MoonTransform is null)
            return;
        if (m_ShowGUI)
            DebugControls();
        if (!m_StopTime)
            NormalizedTime = m_NormalizedTime + Engine.Time.DeltaTime * m_TimeIncrement;
        var time = m_NormalizedTime;
        m_CurrentHour = (int)(time * 24f);

        var settings = RenderSettings.Of(Engine);
        settings.AmbientIntensity = System.Math.Clamp(m_Sun!.Intensity, 0f, 1f);
        if (m_FogIntensity is not null)
            settings.FogDensity = m_FogIntensity.Evaluate(time);
        if (m_FogColor is not null)
            settings.FogColor = ToColor(m_FogColor.Evaluate(time));
        if (m_AmbientLightColor is not null)
            settings.AmbientColor = ToColor(m_AmbientLightColor.Evaluate(time));

        var angle = time * 360f - 90f;
        Shine(m_Sun, m_SunTransform, m_RotationAxis * angle, m_SunIntensity, m_SunColor, time);
        Shine(m_Moon!, m_MoonTransform, m_RotationAxis * -angle, m_MoonIntensity, m_MoonColor, time);

        if (m_Skybox is not null && m_SkyboxBlend is not null)
            m_Skybox.SetFloat(SkyGradient.Blend, m_SkyboxBlend.Evaluate(time));

        var state = StateAt(time);
        if (state != m_InternalState)
        {
            m_InternalState = state;
            State.Set(state);
        }

        var now = (float)Engine.Time.TimeSinceStart;
        if (now >= timeTemp + UpdateInterval)
        {
            timeTemp = now;
            if (m_KeepTime)
                Engine.GetService<PreferenceStore>()?.SetFloat(StoredTimeKey, NormalizedTime);
        }
    }

    /// <summary>The shortest day the debug controls set: a day of 0 seconds would divide by zero.</summary>
    public const int ShortestDebugDay = 1;

    // the debug window at the top left: stop the clock, set the time while stopped, the day's length
    private void DebugControls()
    {
        var debug = Platform.Ui.UiSystem.For(Engine).Debug;
        debug.Window("Time of day", new Vector2(8f, 8f), 256f);
        m_StopTime = debug.Toggle("Stop Time?", m_StopTime);
        Span<char> line = stackalloc char[64];
        var afternoon = m_NormalizedTime >= 0.5f && m_NormalizedTime <= 1f;
        debug.Label(line.TryWrite(CultureInfo.InvariantCulture, $"Time: {m_CurrentHour} {(afternoon ? "PM" : "AM")}", out var written) ? line[..written] : "Time:");
        var time = debug.Slider("Time", m_NormalizedTime, 0f, 1f);
        if (m_StopTime)
            NormalizedTime = time;
        debug.Label(line.TryWrite(CultureInfo.InvariantCulture, $"Day Duration: {m_DayDuration} seconds", out written) ? line[..written] : "Day Duration:");
        var duration = System.Math.Max(ShortestDebugDay, (int)debug.Slider("Day Duration", m_DayDuration, 0f, 1000f));
        if (duration != m_DayDuration)
        {
            m_DayDuration = duration;
            m_TimeIncrement = 1f / m_DayDuration;
        }
    }

    private static void Shine(Light light, Transform transform, Vector3 euler, AnimationCurve? intensity, Gradient? color, float time)
    {
        transform.Rotation = Rotations.FromEuler(euler);
        if (intensity is not null)
            light.Intensity = intensity.Evaluate(time);
        if (color is not null)
            light.Color = ToColor(color.Evaluate(time));
        light.Enabled = light.Intensity > 0f;
    }

    private static Color ToColor(Vector4 c) => new(c.X, c.Y, c.Z, c.W);
}
