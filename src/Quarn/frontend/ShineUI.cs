using Platform.Engine.Scenes;
using Platform.Ui;

namespace Quarn;

/// <summary>Sways a decorative shine between −5 and +5 degrees, three seconds each way.</summary>
public sealed class ShineUI : Behaviour
{
    public RectTransform? shine;
    public float time;

    /// <summary>The sway angle in degrees after <paramref name="seconds"/>.</summary>
    public static float Angle(float seconds)
    {
        var p = PingPong(seconds / 3f, 1f);
        var s = 3 * p * p - 2 * p * p * p;
        return s * 10f - 5f;
    }

    protected override void Update()
    {
        if (shine is null || !EngineObject.IsAlive(shine))
            return;
        time += Engine.Time.DeltaTime;
        shine.EulerAngles = new System.Numerics.Vector3(0, 0, Angle(time));
    }

    private static float PingPong(float t, float length)
    {
        var cycle = t % (2 * length);
        if (cycle < 0)
            cycle += 2 * length;
        return length - MathF.Abs(cycle - length);
    }
}
