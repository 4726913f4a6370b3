using System.Globalization;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn.Debugging;

/// <summary>
/// A text with the networked simulation's frame counter, logged once a second of real time; yellow
/// when fewer than 30 frames ran in the last second, else green.
/// </summary>
public sealed class DebugInfo2 : Behaviour
{
    public const float FpsMeasurePeriod = 1f;

    public Text? text;

    private int m_FpsAccumulator;
    private double m_FpsNextPeriod;
    private int m_CurrentFps;
    private int shownCount = -1;

    protected override void Start() => m_FpsNextPeriod = Engine.Time.RealTimeSinceStart + FpsMeasurePeriod;

    protected override void Update()
    {
        var count = SimulationHelper.FrameCount;
        if (text is not null && count != shownCount)
        {
            // the counter rarely changes, so its text is made only when it does
            shownCount = count;
            text.Value = count.ToString(CultureInfo.InvariantCulture) + " frameCount";
        }
        m_FpsAccumulator++;
        if (Engine.Time.RealTimeSinceStart <= m_FpsNextPeriod)
            return;
        m_CurrentFps = (int)(m_FpsAccumulator / FpsMeasurePeriod);
        m_FpsAccumulator = 0;
        m_FpsNextPeriod += FpsMeasurePeriod;
        // once a second, and the only string the overlays make in steady frames
        Engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"frameCount = {count} [{DateTime.Now:HH:mm:ss.fff}]"));
        if (text is not null)
            text.Color = m_CurrentFps < 30 ? DebugInfo.Slow : DebugInfo.Good;
    }
}
