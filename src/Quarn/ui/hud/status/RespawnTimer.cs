/*
 * Restarts a countdown from Seconds whenever the object is enabled; the routine writes the time,
 * waits a second of game time per step and at zero switches the object off.
 */
using System.Collections;
using Platform.Engine.Routines;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>The death screen's short countdown: 00:02, 00:01, then its object leaves the screen.</summary>
public class RespawnTimer : Behaviour
{
    public const int Seconds = 2;

    public Text? timerText;
    public int time;

    protected override void OnEnable()
    {
        time = Seconds;
        StartRoutine(Countdown());
    }

    private IEnumerator Countdown()
    {
        while (time > 0)
        {
            // The fixed "00:0" leaves room for one digit, so Seconds must stay below 10.
            if (timerText is not null)
                timerText.Value = "00:0" + time;
            yield return new WaitForSeconds(1f);
            time--;
        }
        GameObject.SetActive(false);
    }
}
