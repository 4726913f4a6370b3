using System.Globalization;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Engine.Storage;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>
/// The frame-rate counter, shown only with the preference "fps_counter" at 1: every half second of real
/// time it shows the frames counted, green from 30 up, yellow below. Its texts come from a cache.
/// </summary>
public class FPSDisplayer : Behaviour
{
    public const float FpsMeasurePeriod = 0.5f;
    public const string Display = "{0} FPS";

    public static readonly Color Good = new(0f, 1f, 0f);
    public static readonly Color Low = new(1f, 0.92156863f, 0.015686275f);

    private const int CachedTexts = 1000;
    private static readonly string?[] texts = new string?[CachedTexts];

    public Text? m_Text;
    public bool showFps;
    public int m_CurrentFps;

    private int m_FpsAccumulator;
    private double m_FpsNextPeriod;

    protected override void Start()
    {
        m_FpsNextPeriod = Engine.Time.RealTimeSinceStart + FpsMeasurePeriod;
        showFps = Engine.GetService<PreferenceStore>()?.GetInt(SettingsManager.FPS_COUNTER) == 1;
        if (m_Text is not null)
            m_Text.Enabled = showFps;
    }

    protected override void Update()
    {
        if (!showFps)
            return;
        m_FpsAccumulator++;
        if (Engine.Time.RealTimeSinceStart <= m_FpsNextPeriod)
            return;
        m_CurrentFps = (int)(m_FpsAccumulator / FpsMeasurePeriod);
        m_FpsAccumulator = 0;
        m_FpsNextPeriod += FpsMeasurePeriod;
        if (m_Text is null)
            return;
        m_Text.Value = TextOf(m_CurrentFps);
        m_Text.Color = m_CurrentFps >= 30 ? Good : Low;
    }

    /// <summary>"{0} FPS" for <paramref name="fps"/>, made once per number below 1000.</summary>
    public static string TextOf(int fps)
    {
        if (fps < 0 || fps >= CachedTexts)
            return string.Format(CultureInfo.InvariantCulture, Display, fps);
        return texts[fps] ??= string.Format(CultureInfo.InvariantCulture, Display, fps);
    }
}
