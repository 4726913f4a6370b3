/*
 * Builds the compass strip under the HUD and paints the tick picture it scrolls. Build assembles
 * the object tree while it is inactive, hands the picture and the cardinal letters to a
 * CompassBar, then activates it. From then on CompassBar moves both by heading.
 */
using System.Numerics;
using Platform.Ui;
using Platform.Ui.Sprites;
using Platform.Ui.Typography;
using Platform.Ui.Widgets;
using static Quarn.Widgets;

namespace Quarn;

/// <summary>
/// The compass strip at the top of the HUD: graduations made once in code (a tick every 15°, taller every
/// 45°) and the four cardinal letters as fixed markers. Nothing on it takes the pointer.
/// </summary>
public static class CompassInterface
{
    public const float Width = 400f, Height = 28f;

    /// <summary>
    /// At 2 pixels per degree the full turn is 720 pixels wide and 24 high.
    /// </summary>
    private const int PixelsPerDegree = 2, TextureHeight = 24;

    private static readonly (string Letter, float Heading)[] Cardinals = [("N", 0f), ("E", 90f), ("S", 180f), ("W", 270f)];

    public static CompassBar Build(RectTransform hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        var root = Anchored(hud, "Compass", new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(Width, Height));
        // Kept inactive until the bar's fields are set, because CompassBar.Awake reads panel to
        // apply the show_compass preference.
        root.GameObject.SetActive(false);
        Fill(root, new Platform.Engine.Rendering.Color(0f, 0f, 0f, 0.3f)).RaycastTarget = false;
        var bar = root.GameObject.AddComponent<CompassBar>();
        bar.panel = root.GameObject;
        bar.compass = Stretch(root, "Graduations").GameObject.AddComponent<RawImage>();
        bar.compass.Texture = Graduations();
        bar.compass.RaycastTarget = false;
        bar.markersParent = Stretch(root, "Markers");
        var markers = new List<CompassMarkerUI>();
        foreach (var (letter, heading) in Cardinals)
        {
            var rect = Rect(bar.markersParent, letter, Vector2.Zero, new Vector2(20, Height));
            var marker = rect.GameObject.AddComponent<CompassMarkerUI>();
            var text = Label(rect, letter, GameStyle.SmallSize, letter == "N" ? GameStyle.Accent : GameStyle.Text, TextAnchor.UpperCenter, FontStyle.Bold);
            // Being absolute, a letter keeps this heading, and UpdateMarkers skips the bearing to
            // a target. Facing north, E has d = 90 and sits 400 * 90 / 360 = 100 units right of
            // the middle.
            text.RaycastTarget = false;
            (marker.graphic, marker.isAbsolute, marker.heading) = (text, true, heading);
            markers.Add(marker);
        }
        bar.markers = [.. markers];
        root.GameObject.SetActive(true);
        return bar;
    }

    /// <summary>One full turn of ticks across the picture's width, on a clear ground.</summary>
    public static UiTexture Graduations()
    {
        var width = 360 * PixelsPerDegree;
        var pixels = new byte[width * TextureHeight * 4];
        for (var degree = 0; degree < 360; degree += 15)
        {
            // Row counts: 90 is a multiple of 45 and gets 12 rows, 15 gets 6. Both end at the last
            // row.
            var tall = degree % 45 == 0 ? TextureHeight / 2 : TextureHeight / 4;
            for (var y = TextureHeight - tall; y < TextureHeight; y++)
                for (var dx = 0; dx < 2; dx++)
                {
                    // Four bytes per pixel, row by row: degree 90 at row 12 starts at (12 * 720 +
                    // 180) * 4 = 35280. The last tick, at 345, covers columns 690 and 691, so dx
                    // stays inside the row.
                    var i = (y * width + degree * PixelsPerDegree + dx) * 4;
                    pixels[i] = pixels[i + 1] = pixels[i + 2] = 235;
                    pixels[i + 3] = 220;
                }
        }
        return new UiTexture("Compass graduations", width, TextureHeight, pixels);
    }
}
