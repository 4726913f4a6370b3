using System.Globalization;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn.Debugging;

/// <summary>
/// An always-on frame-rate text: frames counted over half a second of real time, doubled, green at
/// 30 or more and yellow below.
/// </summary>
public sealed class DebugInfo : Behaviour
{
    public const float FpsMeasurePeriod = 0.5f;
    public const string Display = "{0} FPS";

    public static readonly Color Good = new(0f, 1f, 0f);
    public static readonly Color Slow = new(1f, 0.92156863f, 0.015686275f);

    // the readings repeat, so each text is made once and the frame makes no garbage
    private static readonly Dictionary<int, string> Texts = new();

    public Text? text;

    private int m_FpsAccumulator;
    private double m_FpsNextPeriod;
    private int m_CurrentFps;

    /// <summary>The last reading.</summary>
    public int CurrentFps => m_CurrentFps;

    protected override void Start() => m_FpsNextPeriod = Engine.Time.RealTimeSinceStart + FpsMeasurePeriod;

    protected override void Update()
    {
        m_FpsAccumulator++;
        var now = Engine.Time.RealTimeSinceStart;
        if (now <= m_FpsNextPeriod)
            return;
        m_CurrentFps = (int)(m_FpsAccumulator / FpsMeasurePeriod);
        m_FpsAccumulator = 0;
        m_FpsNextPeriod += FpsMeasurePeriod;
        if (text is null)
            return;
        text.Value = TextFor(m_CurrentFps);
        text.Color = m_CurrentFps >= 30 ? Good : Slow;
    }

    private static string TextFor(int fps)
    {
        if (!Texts.TryGetValue(fps, out var shown))
            Texts[fps] = shown = string.Format(CultureInfo.InvariantCulture, Display, fps);
        return shown;
    }
}
