/*
 * Builds the map window over a flat terrain and checks how world places become markers and how
 * clicks become world points. The constructor fixes the scale at 2, so world x and z halve on the
 * way to the map and clicks double on the way back, which is where the expected positions come
 * from. Placed points fill a ring of slots, with previousId as the slot last used, while each list
 * of bags or vending machines replaces the markers of the one before. The picture test at the end
 * uses a small height grid of its own.
 */
using System.Numerics;
using Platform.Engine.Logging;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Engine.Terrain;
using Platform.Ui;
using Quarn.GUISystem;
using Quarn.Testing;
using Xunit;

namespace Quarn.Tests.Ui.Hud;

/// <summary>The map window: positions scaled from the terrain, the ring of placed points, bag and vending markers from the server.</summary>
public sealed class MapViewTests : IDisposable
{
    private readonly EngineHarness harness = new();
    private readonly RectTransform window;
    private readonly CompassBar compass;
    private readonly MapManager manager;
    private readonly MapView map;

    public MapViewTests()
    {
        harness.Engine.MakeCurrent();
        var canvas = Widgets.Canvas(harness.Engine, "Game UI", 30);
        compass = CompassInterface.Build(canvas);
        window = Widgets.Stretch(canvas, "Map");
        // a terrain 4,000 units wide on a map 2,000 units wide: two world units per map unit
        var samples = new TerrainSamples(4, 4, 1000f, new float[25]);
        manager = MapInterface.Build(window, Vector2.Zero, new Vector2(600, 400), samples, null, null, null, compass);
        map = manager.mapView!;
        map.terrain = new GameObject(harness.Engine, "Terrain").AddComponent<ActiveTerrain>();
        map.terrain.Samples = samples;
        // The scale comes from this size and not from the 600 by 400 given to Build: four cells of
        // 1,000 units make 4,000, over 2,000 is 2.
        map.map!.SizeDelta = new Vector2(2000, 2000);
        harness.Frames();
    }

    public void Dispose() => harness.Dispose();

    private List<GameObject> Live(RectTransform parent) => UI.HudScene.Live(parent);

    /// <summary>
    /// Counts from the start of the test, so the warnings of every list shown so far add up.
    /// </summary>
    private int Warnings => harness.Logged.Count(e => e.Kind == LogKind.Warning && e.Text.StartsWith("[MapView]", StringComparison.Ordinal));

    /// <summary>
    /// World height plays no part: (1000, 20, -500) lands on (500, -250), with z becoming the map's
    /// vertical.
    /// </summary>
    [Theory]
    [InlineData(1000f, 20f, -500f, 30f, 500f, -250f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(4000f, 5f, 4000f, 270f, 2000f, 2000f)]
    public void The_player_point_is_the_world_position_over_the_scale_turned_against_the_yaw(float x, float y, float z, float yaw, float u, float v)
    {
        Assert.Equal(2f, map.Scale);
        var player = new GameObject(harness.Engine, "Player").AddComponent<PlayerManager>();
        player.Transform.Position = new Vector3(x, y, z);
        player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        map.ShowPlayerPoint(player);
        Assert.Equal(new Vector2(u, v), map.playerMarker!.AnchoredPosition);
        // The marker turns the opposite way to the yaw. Both sides pass through the modulo so that
        // angles a full turn apart, such as -30 and 330, can match.
        Assert.Equal(CompassBar.AngleModulo(-yaw), CompassBar.AngleModulo(map.playerMarker.LocalRotationZ), 2);
        map.ShowDeathPoint(player);
        Assert.True(map.deathMarker!.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(u, v), map.deathMarker.AnchoredPosition);
    }

    [Fact]
    public void Clicks_fill_the_ring_in_order_and_a_removed_slot_is_used_next()
    {
        // Three slots are enough for the fourth click to wrap round to slot 0.
        map.pointMarkers = map.pointMarkers[..3];
        var used = new List<int>();
        for (var click = 0; click < 4; click++)
        {
            map.PlacePoint(new Vector2(100 + click * 10, -50));
            used.Add(map.previousId);
        }
        Assert.Equal([0, 1, 2, 0], used);
        // the fourth click moved slot 0's target, and its compass marker follows it
        var first = map.pointMarkers[0];
        // The fourth click was at (130, -50), doubled by the scale and laid on the ground at
        // height 0.
        Assert.Equal(new Vector3(260f, 0f, -100f), first.target!.Position);
        Assert.Equal(new Vector2(130, -50), first.rect!.AnchoredPosition);
        // The compass marker holds the very same transform as the slot's target, so moving the
        // target moves both.
        Assert.Same(first.target, first.marker!.transform);
        Assert.Contains(first.marker, compass.markers);

        map.pointMarkers[1].RemoveMarker();
        Assert.False(map.pointMarkers[1].GameObject.ActiveSelf);
        Assert.False(map.pointMarkers[1].marker!.GameObject.ActiveSelf);
        // The last used slot was 0, so the freed slot 1 comes next. Its compass marker is switched
        // on again along with it.
        map.PlacePoint(new Vector2(7, 8));
        Assert.Equal(1, map.previousId);
        Assert.True(map.pointMarkers[1].GameObject.ActiveSelf);
        Assert.True(map.pointMarkers[1].marker!.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(14f, 0f, 16f), map.pointMarkers[1].target!.Position);
    }

    [Fact]
    public void A_click_on_the_map_places_a_point_under_the_pointer_and_a_click_on_the_point_frees_it()
    {
        var size = map.map!.Rect.Size;
        // a point of the map in view: the scroll view shows the middle of the map
        var target = size / 2 + new Vector2(120, -60);
        // The target is measured from the map's lower left corner but the conversion takes points
        // relative to the pivot, so the pivot's offset is subtracted.
        Click(map.map.LocalPointToScreenPoint(target - size * map.map.Pivot));

        var point = map.pointMarkers[0];
        Assert.Equal(0, map.previousId);
        Assert.True(point.GameObject.ActiveSelf);
        // Compared to one decimal because the point has gone to screen coordinates and back.
        Assert.Equal(target.X, point.rect!.AnchoredPosition.X, 1);
        Assert.Equal(target.Y, point.rect.AnchoredPosition.Y, 1);
        Assert.Equal(target.X * map.Scale, point.target!.Position.X, 1);

        Click(point.rect.LocalPointToScreenPoint(Vector2.Zero));
        Assert.False(point.GameObject.ActiveSelf);
        // One before slot 0, so the ring's next step is the slot just freed.
        Assert.Equal(-1, map.previousId);
    }

    // pressed one frame and released the next, at an interface screen point (y up)
    private void Click(Vector2 screenPoint)
    {
        var input = harness.Engine.Input;
        // The input's y runs down from the top of the screen, so the interface's y is flipped
        // here.
        input.SetPointerPosition(new Vector2(screenPoint.X, UiSystem.For(harness.Engine).ScreenSize.Y - screenPoint.Y));
        // Move, press and release each get a frame of their own, so the interface meets them as
        // separate states.
        harness.Frames();
        input.SetPointerButton(0, true);
        harness.Frames();
        input.SetPointerButton(0, false);
        harness.Frames();
    }

    [Fact]
    public void Vending_markers_sent_while_the_map_is_closed_are_not_drawn_until_the_next_sync_with_it_open()
    {
        window.GameObject.SetActive(false);
        manager.ShowVendingMarkers([true, false], [new Vector3(100, 0, 200), new Vector3(-40, 0, 10)]);
        window.GameObject.SetActive(true);
        harness.Frames();
        // A sync that arrives while the window is inactive is dropped, not stored, so opening the
        // window brings nothing back.
        Assert.Empty(Live(map.vendingsParent!));

        manager.ShowVendingMarkers([true, false], [new Vector3(100, 0, 200), new Vector3(-40, 0, 10)]);
        var drawn = Live(map.vendingsParent!).Select(o => o.GetComponent<VendingMarker>()!).ToList();
        Assert.Equal(2, drawn.Count);
        // World (100, 200) halves to (50, 100) and (-40, 10) to (-20, 5). The flag at the same
        // index picks the active or inactive colour.
        Assert.Equal(new Vector2(50, 100), drawn[0].rect!.AnchoredPosition);
        Assert.Equal(new Vector2(-20, 5), ((RectTransform)drawn[1].Transform).AnchoredPosition);
        Assert.Equal(drawn[0].activeColor, drawn[0].icon!.Color);
        Assert.Equal(drawn[1].inactiveColor, drawn[1].icon!.Color);
    }

    /// <summary>
    /// Markers made are the smallest of ids, places and MaxMarkers. Unequal lengths warn, but the
    /// cap does not, and a null list on either side gives no markers and no warning.
    /// </summary>
    public static TheoryData<int?, int?, int, int> MarkerLists => new()
    {
        // ids, places, markers made, warnings
        { 2, 2, 2, 0 },
        { 3, 2, 2, 1 },
        { 1, 4, 1, 1 },
        { 70, 70, MapView.MaxMarkers, 0 },
        { 0, 0, 0, 0 },
        { null, 3, 0, 0 },
        { 3, null, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(MarkerLists))]
    public void Bag_and_vending_lists_replace_the_markers_cut_to_the_shorter_and_at_most_64(int? ids, int? places, int made, int warnings)
    {
        uint[]? bags = ids is { } n ? [.. Enumerable.Range(1, n).Select(i => (uint)(100 + i))] : null;
        bool[]? vendings = ids is { } m ? [.. Enumerable.Range(0, m).Select(i => i % 2 == 0)] : null;
        Vector3[]? coords = places is { } p ? [.. Enumerable.Range(0, p).Select(i => new Vector3(i * 10, 0, 0))] : null;
        // earlier markers go whatever the new list holds
        map.ShowSleepingBags([1u, 2u, 3u], [Vector3.Zero, Vector3.One, Vector3.UnitX]);
        map.ShowVendingMarkers([true], [Vector3.Zero]);
        harness.Frames();

        map.ShowSleepingBags(bags, coords);
        map.ShowVendingMarkers(vendings, coords);
        harness.Frames();

        var shown = Live(map.sleepingBagsParent!).Select(o => o.GetComponent<SleepingBagMarker>()!).ToList();
        Assert.Equal(made, shown.Count);
        Assert.Equal(made, Live(map.vendingsParent!).Count);
        // The bag list and the vending list each log their own warning, hence twice the row's
        // figure. The lists shown first have equal lengths and add none.
        Assert.Equal(2 * warnings, Warnings);
        for (var i = 0; i < shown.Count; i++)
        {
            // Matching ids in order shows that a cut list keeps its first entries.
            Assert.Equal(bags![i], shown[i].netId);
            Assert.Equal(new Vector2(i * 5, 0), ((RectTransform)shown[i].Transform).AnchoredPosition);
        }
    }

    [Fact]
    public void A_bag_marker_with_a_broken_place_is_left_out()
    {
        map.ShowSleepingBags([1u, 2u], [new Vector3(float.NaN, 0, 0), new Vector3(10, 0, 10)]);
        harness.Frames();
        // The bag after the broken one keeps its own id, so ids and places stay paired when an
        // entry is skipped.
        Assert.Equal([2u], Live(map.sleepingBagsParent!).Select(o => o.GetComponent<SleepingBagMarker>()!.netId));
    }

    [Fact]
    public void The_picture_has_one_pixel_per_sample_north_at_the_top_and_water_below_its_level()
    {
        // heights rise to the north-east corner; the south-west corner lies under water
        var heights = new float[9];
        // Stored row by row from the south: -1 in the south-west corner, 1 in the middle and 3 in
        // the north-east.
        for (var z = 0; z < 3; z++)
            for (var x = 0; x < 3; x++)
                heights[z * 3 + x] = x + z - 1f;
        var samples = new TerrainSamples(2, 2, 1f, heights);
        var water = new Color(0f, 0f, 1f);
        // Land colours carry the height in red, 0.25 for the middle and 0.75 for the north-east,
        // and have no blue. Full blue therefore marks water, here the ground under level 0.
        var picture = MapPicture.Build(samples, (h, _) => new Color(h / 4f, 0.5f, 0f), 0f, water);
        Assert.Equal((3, 3), (picture.Width, picture.Height));
        // Four bytes a pixel, with row 0 at the north edge. The south-west pixel is column 0 of
        // row 2, bytes 24 to 27.
        byte[] Pixel(int x, int row) => picture.Pixels![((row * 3 + x) * 4)..((row * 3 + x) * 4 + 4)];
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, Pixel(0, 2));   // south-west: water
        Assert.True(Pixel(2, 0)[0] > Pixel(1, 1)[0]);               // north-east is higher than the middle
        Assert.NotEqual(255, Pixel(2, 0)[2]);
    }
}
