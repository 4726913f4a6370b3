/*
 * Polls the player's missions every frame and writes them into two labels, while the VitalNote on
 * the same object decides visibility through the canvas group they share.
 */
using System.Globalization;
using Platform.Engine.Rendering;
using Platform.Ui;
using Platform.Ui.Widgets;
using Quarn.GUISystem;

namespace Quarn;

/// <summary>The running mission in the HUD: logs gathered of logs asked for, and the minutes left. Texts are rebuilt only when the numbers change.</summary>
public class MissionNotice : GUIBehaviour
{
    public CanvasGroup? canvasGroup;
    public Text? progressText;
    public Text? timeLeftText;
    public Color defaultColor = new(1f, 1f, 1f, 1f);
    public Color doneColor = new(0.4f, 0.9f, 0.4f, 1f);

    /// <summary>
    /// No ordinary count equals int.MinValue, so the first visible update writes both texts, even
    /// for 0/0.
    /// </summary>
    private int shownProgress = int.MinValue, shownTarget = int.MinValue, shownMinutes = int.MinValue;

    protected override void Update()
    {
        // Numbers that change while collapsed are not recorded as shown, so the first update after
        // reappearing still sees a difference.
        if (canvasGroup is { Alpha: < 0.1f } || PlayerManager?.missions is not { } missions)
            return;
        if (progressText is not null)
        {
            // Reaching the target is enough: 5 of 5 and 6 of 5 both take doneColor.
            progressText.Color = missions.progress >= missions.targetProgress ? doneColor : defaultColor;
            if (missions.progress != shownProgress || missions.targetProgress != shownTarget)
            {
                shownProgress = missions.progress;
                shownTarget = missions.targetProgress;
                progressText.Value = shownProgress.ToString(CultureInfo.InvariantCulture) + "/" + shownTarget.ToString(CultureInfo.InvariantCulture) + " LOGS";
            }
        }
        if (timeLeftText is not null && missions.timeLeft != shownMinutes)
        {
            shownMinutes = missions.timeLeft;
            timeLeftText.Value = shownMinutes.ToString(CultureInfo.InvariantCulture) + " MIN";
        }
    }
}
