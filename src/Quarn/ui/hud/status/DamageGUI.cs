using System.Numerics;
using Platform.Ui;

namespace Quarn.GUISystem;

/// <summary>
/// The blood screen that flashes when the local player loses health, stronger for bigger losses, and the
/// hit-direction arrow, turned toward the last hit while its fader runs.
/// </summary>
public class DamageGUI : GUIBehaviour
{
    public ImageFader m_BloodScreenFader = new();
    public RectTransform? m_IndicatorRT;
    public ImageFader m_IndicatorFader = new();
    public int m_IndicatorDistance = 128;
    public Vector3 m_LastHitPoint;

    private PlayerEventHandler? followed;
    private Action? onHealth;

    public void SetPlayer()
    {
        if (followed is not null)
            followed.Health.RemoveChangeListener(onHealth!);
        followed = PlayerEvent;
        onHealth ??= OnSuccess_ChangeHealth;
        followed?.Health.AddChangeListener(onHealth);
        m_BloodScreenFader.Reset();
    }

    protected override void OnEnable() => m_BloodScreenFader.Reset();

    protected override void OnDestroy()
    {
        if (followed is not null)
            followed.Health.RemoveChangeListener(onHealth!);
        base.OnDestroy();
    }

    private void OnSuccess_ChangeHealth()
    {
        if (followed is null)
            return;
        var difference = followed.Health.Get() - followed.Health.GetLastValue();
        if (difference < 0f && IsActiveAndEnabled)
            m_BloodScreenFader.DoFadeCycle(this, difference / 100f);
    }

    protected override void Update()
    {
        if (!m_IndicatorFader.Fading || m_IndicatorRT is null || followed is null || PlayerManager is not { } player)
            return;
        var angle = HitAngle(followed.LookDirection.Get(), m_LastHitPoint - player.Transform.Position);
        m_IndicatorRT.LocalRotationZ = angle;
        var radians = angle * MathF.PI / 180f;
        m_IndicatorRT.AnchoredPosition = new Vector2(-MathF.Sin(radians), MathF.Cos(radians)) * m_IndicatorDistance;
    }

    /// <summary>
    /// Degrees from the flattened look direction to the flattened hit direction, negative when the hit
    /// lies clockwise seen from above; 0 when either is too short to have a direction.
    /// </summary>
    public static float HitAngle(Vector3 look, Vector3 toHit)
    {
        var from = Flat(look);
        var to = Flat(toHit);
        if (from == Vector3.Zero || to == Vector3.Zero)
            return 0f;
        var angle = MathF.Acos(System.Math.Clamp(Vector3.Dot(from, to), -1f, 1f)) * 180f / MathF.PI;
        return Vector3.Cross(to, from).Y < 0f ? -angle : angle;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(v);
    }
}
