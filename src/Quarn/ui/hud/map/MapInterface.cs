using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Terrain;
using Platform.Ui;
using Platform.Ui.Sprites;
using Platform.Ui.Widgets;
using Quarn.GUISystem;
using static Quarn.Widgets;

namespace Quarn;

/// <summary>
/// The map window's content: a scroll view over the terrain's picture with the player's arrow, the death
/// marker, the sleeping bag and vending markers and a ring of placeable points, each point also a marker
/// on the compass. Only the map itself, the bag buttons and the points take the pointer.
/// </summary>
public static class MapInterface
{
    /// <summary>How many points the player can place before the oldest is reused.</summary>
    public const int PointCount = 5;

    /// <summary>Map units per world unit of the built map.</summary>
    public const float Zoom = 5f;

    public static readonly Color PointColor = new(0.95f, 0.8f, 0.2f);
    public static readonly Color BagColor = new(0.3f, 0.65f, 0.95f);

    private const int ArrowSize = 32;

    /// <summary>Builds the view under <paramref name="parent"/> and returns the window's panel, given <paramref name="gui"/> for the player.</summary>
    public static MapManager Build(RectTransform parent, Vector2 position, Vector2 viewSize, TerrainSamples? samples, UiTexture? picture,
        GUIController? gui, GameController? hub, CompassBar? compass)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var view = Rect(parent, "Map view", position, viewSize);
        Fill(view, GameStyle.Field);
        view.GameObject.AddComponent<RectMask>();
        var scroll = view.GameObject.AddComponent<ScrollRectEx>();
        scroll.MovementType = MovementType.Clamped;
        scroll.Inertia = false;
        scroll.altScrollButton = Platform.Ui.Events.PointerButton.Right;

        var size = samples is null ? new Vector2(1000, 1000) : new Vector2(samples.SizeX, samples.SizeZ) * Zoom;
        var map = Rect(view, "Map", Vector2.Zero, size);
        map.GameObject.SetActive(false);
        var image = map.GameObject.AddComponent<RawImage>();
        image.Texture = picture;
        // without a terrain's picture the map is a plain ground, not a white sheet
        if (picture is null)
            image.Color = GameStyle.Field;
        var mapView = map.GameObject.AddComponent<MapView>();
        (mapView.map, mapView.scrollRect, mapView.compassBar, mapView.controller) = (map, scroll, compass, hub);
        (scroll.Content, scroll.Viewport) = (map, view);

        mapView.vendingsParent = Layer(map, "Vending machines");
        mapView.sleepingBagsParent = Layer(map, "Sleeping bags");
        var templates = Layer(map, "Templates");
        templates.GameObject.SetActive(false);
        mapView.sleepingBagMarker = BagTemplate(templates);
        mapView.vendingMarker = VendingTemplate(templates);
        mapView.pointMarkers = Points(map, mapView, compass);

        mapView.playerMarker = Marker(map, "Player marker", new Vector2(ArrowSize, ArrowSize));
        Quiet(mapView.playerMarker.GameObject.AddComponent<RawImage>()).Texture = Arrow();
        // above the arrow: on the death screen both stand where the player fell
        mapView.deathMarker = Marker(map, "Death marker", new Vector2(28, 28));
        Quiet(Label(mapView.deathMarker, "X", GameStyle.HeadingSize, GameStyle.Error, Platform.Ui.Typography.TextAnchor.MiddleCenter, Platform.Ui.Typography.FontStyle.Bold));
        mapView.deathMarker.GameObject.SetActive(false);
        map.GameObject.SetActive(true);

        var manager = parent.GameObject.AddComponent<MapManager>();
        (manager.Controller, manager.mapView) = (gui, mapView);
        (manager.mapImage, manager.PlayerDeathMarker) = (image, mapView.deathMarker);
        MapGrid.Build(view, map, manager);
        if (hub is not null)
            hub.mapManager = manager;
        return manager;
    }

    /// <summary>An arrow pointing up the picture (north when the map is not turned), made once in code.</summary>
    public static UiTexture Arrow()
    {
        var pixels = new byte[ArrowSize * ArrowSize * 4];
        for (var y = 0; y < ArrowSize; y++)
        {
            // a triangle from the tip at the top to the full width at the bottom, its base notched
            var half = (y + 1) * 0.5f * 0.8f;
            var notch = y > ArrowSize * 0.7f ? (y - ArrowSize * 0.7f) * 1.2f : -1f;
            for (var x = 0; x < ArrowSize; x++)
            {
                var dx = MathF.Abs(x + 0.5f - ArrowSize / 2f);
                if (dx > half || dx < notch)
                    continue;
                var i = (y * ArrowSize + x) * 4;
                var edge = half - dx < 1.5f;
                pixels[i] = (byte)(edge ? 20 : 250);
                pixels[i + 1] = (byte)(edge ? 20 : 245);
                pixels[i + 2] = (byte)(edge ? 20 : 235);
                pixels[i + 3] = 255;
            }
        }
        return new UiTexture("Map arrow", ArrowSize, ArrowSize, pixels);
    }

    // a layer over the whole map whose children are placed from its lower left corner
    private static RectTransform Layer(RectTransform map, string name) => Stretch(map, name);

    private static RectTransform Marker(RectTransform map, string name, Vector2 size)
    {
        var rect = Anchored(map, name, Vector2.Zero, Vector2.Zero, size);
        rect.Pivot = new Vector2(0.5f);
        return rect;
    }

    private static Platform.Engine.Scenes.GameObject BagTemplate(RectTransform templates)
    {
        var rect = Marker(templates, "Sleeping bag", new Vector2(20, 20));
        Button(rect, "", BagColor, GameStyle.SmallSize, GameStyle.Text);
        rect.GameObject.AddComponent<SleepingBagMarker>();
        return rect.GameObject;
    }

    private static Platform.Engine.Scenes.GameObject VendingTemplate(RectTransform templates)
    {
        var rect = Marker(templates, "Vending machine", new Vector2(16, 16));
        var marker = rect.GameObject.AddComponent<VendingMarker>();
        (marker.icon, marker.rect) = (Quiet(Fill(rect, marker.inactiveColor)), rect);
        return rect.GameObject;
    }

    private static PointMarker[] Points(RectTransform map, MapView mapView, CompassBar? compass)
    {
        var layer = Layer(map, "Points");
        var points = new PointMarker[PointCount];
        var compassMarkers = new List<CompassMarkerUI>();
        for (var i = 0; i < points.Length; i++)
        {
            var rect = Marker(layer, "Point " + i, new Vector2(18, 18));
            var point = points[i] = rect.GameObject.AddComponent<PointMarker>();
            (point.id, point.mapView, point.rect) = (i, mapView, rect);
            Button(rect, "", PointColor, GameStyle.SmallSize, GameStyle.Text).OnClick.AddListener(_ => point.RemoveMarker());
            if (compass?.markersParent is { } strip)
            {
                var mark = Rect(strip, "Point " + i, Vector2.Zero, new Vector2(8, 12));
                point.marker = mark.GameObject.AddComponent<CompassMarkerUI>();
                point.marker.graphic = Quiet(Fill(mark, PointColor));
                mark.GameObject.SetActive(false);
                compassMarkers.Add(point.marker);
            }
            rect.GameObject.SetActive(false);
        }
        if (compass is not null)
            compass.markers = [.. compass.markers, .. compassMarkers];
        return points;
    }

    private static T Quiet<T>(T graphic) where T : Graphic
    {
        graphic.RaycastTarget = false;
        return graphic;
    }
}
