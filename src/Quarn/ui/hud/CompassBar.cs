using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Engine.Storage;
using Platform.Ui;
using Platform.Ui.Geometry;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>
/// The HUD's compass strip: its graduation picture scrolls so the heading sits in the middle, and its
/// markers slide to the bearing of their targets. Shown only with the preference "show_compass" set.
/// </summary>
public partial class CompassBar : Behaviour
{
    public GameObject? panel;

    /// <summary>The graduations; the picture covers one full turn across its width.</summary>
    public RawImage? compass;

    public RectTransform? markersParent;
    public CompassMarkerUI[] markers = [];
    public bool hideCompass;

    /// <summary>The last heading shown, degrees from north (+Z), clockwise.</summary>
    public float heading;

    private Transform? _player;

    protected override void Awake()
    {
        // a headless engine without preferences keeps the stored default, which shows it
        hideCompass = Engine.GetService<PreferenceStore>() is { } store && store.GetInt(SettingsManager.SHOW_COMPASS) == 0;
        panel?.SetActive(!hideCompass);
    }

    /// <summary>Takes the heading from the yaw of <paramref name="target"/> and places the graduations and markers.</summary>
    public void SetHeading(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (hideCompass)
            return;
        _player = target;
        heading = Platform.Engine.Mathematics.Rotations.Wrap360(target.EulerAngles.Y);
        UpdateGraduations(heading);
        UpdateMarkers(heading, target);
    }

    public static float AngleModulo(float angle) => (angle < 0f ? angle + 360f : angle) % 360f;

    /// <summary>The signed angle from <paramref name="v1"/> to <paramref name="v2"/> about <paramref name="n"/>, degrees.</summary>
    public static float AngleSigned(Vector3 v1, Vector3 v2, Vector3 n) =>
        MathF.Atan2(Vector3.Dot(n, Vector3.Cross(v1, v2)), Vector3.Dot(v1, v2)) * 180f / MathF.PI;

    public void UpdateGraduations(float heading)
    {
        if (compass is not null)
            compass.UvRect = new UiRect(AngleModulo(heading) / 360f - 0.5f, 0f, 1f, 1f);
    }

    public void UpdateMarkers(float heading, Transform? player)
    {
        var width = compass is not null ? ((RectTransform)compass.Transform).Rect.Width : 0f;
        foreach (var marker in markers)
        {
            if (marker?.graphic is not { IsActiveAndEnabled: true } graphic)
                continue;
            if (!marker.isAbsolute && marker.transform is { } target && player is not null)
                marker.heading = heading - AngleSigned(target.Position - player.Position, player.Forward, Vector3.UnitY);
            var d = marker.heading - heading;
            if (d < -180f)
                d = (d + 360f) % 360f;
            else if (d > 180f)
                d = (d - 360f) % 360f;
            graphic.RectTransform.AnchoredPosition = new Vector2(width * d / 360f, 0f);
        }
    }
}
