using Platform.Engine.Scenes;
using Platform.Ui;

namespace Quarn;

/// <summary>
/// The bad-connection sign: the medium icon above half a second of round trip, the high one above a
/// second, pulsing between half and full opacity once a second; hidden again when the trip is short.
/// </summary>
public partial class PingIndicator : Behaviour
{
    public const double MediumPing = 0.5, HighPing = 1.0;

    public CanvasGroup? canvasGroup;
    public GameObject? highPingIcon, mediumPingIcon;
    public double ping;
    public float alpha = 1f;
    public bool badPing;

    /// <summary>Gives the round trip in seconds in tests and demos; the network's own figure otherwise.</summary>
    public Func<double>? roundTripSource;

    protected override void Update()
    {
        double seconds = 0;
        var known = false;
        if (roundTripSource is not null)
            (seconds, known) = (roundTripSource(), true);
        else
            ReadRoundTrip(ref seconds, ref known);
        if (known)
            Show(seconds, Engine.Time.TimeSinceStart);
    }

    // the network answers once a ping came back; until then the icons stay hidden
    partial void ReadRoundTrip(ref double seconds, ref bool known);

    /// <summary>Shows <paramref name="roundTrip"/> seconds at <paramref name="gameTime"/>.</summary>
    public void Show(double roundTrip, double gameTime)
    {
        ping = roundTrip;
        if (roundTrip > MediumPing)
        {
            var high = roundTrip > HighPing;
            if (highPingIcon is not null && highPingIcon.ActiveSelf != high)
                highPingIcon.SetActive(high);
            if (mediumPingIcon is not null && mediumPingIcon.ActiveSelf == high)
                mediumPingIcon.SetActive(!high);
            badPing = true;
            alpha = Pulse(gameTime);
            if (canvasGroup is not null)
                canvasGroup.Alpha = alpha;
        }
        else if (badPing)
        {
            highPingIcon?.SetActive(false);
            mediumPingIcon?.SetActive(false);
            badPing = false;
            alpha = 1f;
            if (canvasGroup is not null)
                canvasGroup.Alpha = alpha;
        }
    }

    /// <summary>Half to full opacity and back once a second, eased at both ends.</summary>
    public static float Pulse(double gameTime)
    {
        var t = (float)(gameTime % 1.0);
        var s = (0.5f - MathF.Abs(t - 0.5f)) * 2f;
        return 0.5f + 0.5f * (3f * s * s - 2f * s * s * s);
    }
}
