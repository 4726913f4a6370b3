/*
 * Exercises the compass bar on an engine harness, with no server. Build assembles a strip by hand,
 * Marker adds markers to it, Face turns the player object, and SetHeading makes the bar take over
 * that rotation and place its graduations and markers. Markers and rotation must be in place
 * before SetHeading, because the positions are asserted straight after it with no frame in
 * between. The last two tests check the static angle helpers by themselves.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Engine.Storage;
using Platform.Ui.Widgets;
using Quarn.Testing;
using Xunit;

namespace Quarn.Tests.Ui.Hud;

/// <summary>The compass strip: its graduations centred on the heading, markers at their bearings, hidden by the preference.</summary>
public sealed class CompassBarTests : IDisposable
{
    /// <summary>
    /// The strip's width stands for a full turn, so a marker d degrees off the heading sits at 400
    /// * d / 360 from the middle: 90 degrees gives 100.
    /// </summary>
    private const float Width = 400f;

    private readonly EngineHarness harness = new();
    private readonly TemporaryFolder folder = new();
    private readonly Transform player;

    public CompassBarTests()
    {
        harness.Engine.MakeCurrent();
        player = new GameObject(harness.Engine, "Player").Transform;
    }

    public void Dispose()
    {
        // The harness goes before the folder, which may hold the preferences it uses.
        harness.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Null leaves the preference unset; a value is stored before the bar exists, so the bar finds
    /// it when it starts.
    /// </summary>
    private CompassBar Build(int? showCompass = null)
    {
        if (showCompass is { } stored)
            harness.UsePreferences(folder).SetInt(SettingsManager.SHOW_COMPASS, stored);
        var canvas = Widgets.Canvas(harness.Engine, "HUD", 30);
        var root = Widgets.Rect(canvas, "Compass", Vector2.Zero, new Vector2(Width, 24));
        // The root stays inactive while the fields are filled, so the bar is not enabled before
        // its panel, graduations and marker parent are set.
        root.GameObject.SetActive(false);
        var bar = root.GameObject.AddComponent<CompassBar>();
        bar.panel = root.GameObject;
        bar.compass = Widgets.Stretch(root, "Graduations").GameObject.AddComponent<RawImage>();
        bar.markersParent = Widgets.Stretch(root, "Markers");
        root.GameObject.SetActive(true);
        harness.Frames();
        return bar;
    }

    /// <summary>
    /// An absolute marker is placed by its own heading in degrees, any other by the position of its
    /// target.
    /// </summary>
    private CompassMarkerUI Marker(CompassBar bar, bool absolute, float heading = 0f, Vector3? target = null)
    {
        var rect = Widgets.Rect(bar.markersParent!, "Marker", Vector2.Zero, new Vector2(8, 8));
        var marker = rect.GameObject.AddComponent<CompassMarkerUI>();
        marker.graphic = Widgets.Fill(rect, GameStyle.Accent);
        (marker.isAbsolute, marker.heading) = (absolute, heading);
        if (target is { } place)
        {
            marker.transform = new GameObject(harness.Engine, "Target").Transform;
            marker.transform.Position = place;
        }
        bar.markers = [.. bar.markers, marker];
        return marker;
    }

    /// <summary>
    /// Yaw 0 faces +Z (north) and 90 faces +X (east).
    /// </summary>
    private void Face(float yaw) => player.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);

    /// <summary>
    /// The offset is the wrapped yaw as a part of a turn, less half a strip: 90 / 360 - 0.5 =
    /// -0.25, and -90 wraps to 270, giving 0.75 - 0.5 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(90f, -0.25f)]
    [InlineData(350f, 0.4722f)]
    [InlineData(0f, -0.5f)]
    [InlineData(-90f, 0.25f)]
    public void The_graduations_put_the_heading_in_the_middle(float yaw, float x)
    {
        var bar = Build();
        Face(yaw);
        bar.SetHeading(player);
        Assert.Equal(x, bar.compass!.UvRect.X, 4);
        Assert.Equal(1f, bar.compass.UvRect.Width);
    }

    [Theory]
    [InlineData(0f, 10f, 0f, 90f)]        // east while facing north: a quarter turn right
    [InlineData(0f, 0f, -10f, 180f)]      // behind: the strip's end
    [InlineData(90f, 10f, 0f, 0f)]        // east while facing east: the middle
    [InlineData(90f, -10f, 0f, -180f)]    // west while facing east: the other end
    public void A_target_marker_sits_at_its_bearing_from_the_heading(float yaw, float x, float z, float degrees)
    {
        var bar = Build();
        // The target stands 3 above the player, which must not change its bearing.
        var marker = Marker(bar, absolute: false, target: new Vector3(x, 3f, z));
        Face(yaw);
        bar.SetHeading(player);
        // Straight behind, 180 and -180 are the same bearing at opposite ends of the strip, so
        // there the distance alone is checked; the sign counts only below 179.
        Assert.Equal(MathF.Abs(Width * degrees / 360f), MathF.Abs(((Platform.Ui.RectTransform)marker.graphic!.Transform).AnchoredPosition.X), 2);
        if (MathF.Abs(degrees) < 179f)
            Assert.Equal(Width * degrees / 360f, ((Platform.Ui.RectTransform)marker.graphic.Transform).AnchoredPosition.X, 2);
    }

    /// <summary>
    /// The plain difference is brought into half a turn: 350 - 90 = 260 becomes -100, and 10 - 350
    /// = -340 becomes 20.
    /// </summary>
    [Theory]
    [InlineData(90f, 350f, -100f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    public void An_absolute_marker_takes_the_short_way_round(float yaw, float markerHeading, float degrees)
    {
        var bar = Build();
        var marker = Marker(bar, absolute: true, heading: markerHeading);
        Face(yaw);
        bar.SetHeading(player);
        Assert.Equal(Width * degrees / 360f, ((Platform.Ui.RectTransform)marker.graphic!.Transform).AnchoredPosition.X, 2);
    }

    [Fact]
    public void With_the_preference_off_the_compass_is_hidden_and_ignores_the_heading()
    {
        var bar = Build(showCompass: 0);
        Assert.False(bar.panel!.ActiveSelf);
        Face(90f);
        bar.SetHeading(player);
        Assert.Equal(0f, bar.heading);
    }

    /// <summary>
    /// The range includes 0 but not 360: 360 gives 0, and 725 loses two turns and gives 5.
    /// </summary>
    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(360f, 0f)]
    [InlineData(725f, 5f)]
    public void Angles_wrap_into_one_turn(float angle, float wrapped) =>
        Assert.Equal(wrapped, CompassBar.AngleModulo(angle), 3);

    /// <summary>
    /// The sign runs from the first direction to the second: north to east is 90, east to north is
    /// -90, and exact opposites give 180 rather than -180.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, 1f, -90f)]
    [InlineData(0f, 1f, 0f, -1f, 180f)]
    public void The_signed_angle_turns_about_up(float x1, float z1, float x2, float z2, float degrees) =>
        Assert.Equal(degrees, CompassBar.AngleSigned(new Vector3(x1, 0f, z1), new Vector3(x2, 0f, z2), Vector3.UnitY), 3);
}
