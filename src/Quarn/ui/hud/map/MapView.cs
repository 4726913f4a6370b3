using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Engine.Terrain;
using Platform.Ui;
using Platform.Ui.Events;
using Platform.Ui.Templates;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>
/// The world map: the player's place and facing, the last death, the sleeping bags (each a respawn
/// button), the vending machines and a ring of points the player places by clicking, each also shown
/// on the compass. Map positions are measured from the map's lower left corner, where the terrain's
/// origin lies; one map unit stands for <see cref="Scale"/> world units.
/// </summary>
public class MapView : Behaviour, IPointerClickHandler
{
    /// <summary>At most this many sleeping bag or vending markers are made, whatever the server sends.</summary>
    public const int MaxMarkers = 64;

    /// <summary>The world's terrain; the scene's active one when unset.</summary>
    public ActiveTerrain? terrain;

    /// <summary>The map picture's rectangle; its width sets the scale.</summary>
    public RectTransform? map;

    public RectTransform? deathMarker, playerMarker, sleepingBagsParent, vendingsParent;

    /// <summary>Copied once per sleeping bag (it carries a <see cref="SleepingBagMarker"/>) and per vending machine (a <see cref="VendingMarker"/>).</summary>
    public GameObject? sleepingBagMarker, vendingMarker;

    public ScrollRectEx? scrollRect;
    public CompassBar? compassBar;
    public GameController? controller;

    /// <summary>The ring of placeable points, reused in order once all are placed.</summary>
    public PointMarker[] pointMarkers = [];

    /// <summary>The slot used by the last click; the next click takes the one after it.</summary>
    public int previousId = -1;

    /// <summary>World units per map unit: the terrain's size along x over the map's width (1 until both are known).</summary>
    public float Scale
    {
        get
        {
            var size = (terrain ?? ActiveTerrain.Of(Engine))?.Size.X ?? 0f;
            var width = map?.Rect.Width ?? 0f;
            return size > 0f && width > 0f ? size / width : 1f;
        }
    }

    public Vector2 MapPosition(Vector3 world)
    {
        var s = Scale;
        return new Vector2(world.X / s, world.Z / s);
    }

    public Vector3 WorldPosition(Vector2 mapPosition)
    {
        var s = Scale;
        return new Vector3(mapPosition.X * s, 0f, mapPosition.Y * s);
    }

    public void ShowPlayerPoint(PlayerManager player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (playerMarker is null)
            return;
        playerMarker.AnchoredPosition = MapPosition(player.Transform.Position);
        playerMarker.LocalRotationZ = -player.Transform.EulerAngles.Y;
        CentreOn(playerMarker.AnchoredPosition);
    }

    public void ShowDeathPoint(PlayerManager player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (deathMarker is null)
            return;
        deathMarker.AnchoredPosition = MapPosition(player.Transform.Position);
        deathMarker.GameObject.SetActive(true);
        CentreOn(deathMarker.AnchoredPosition);
    }

    /// <summary>One respawn marker per bag, rebuilt from scratch; an empty or missing list clears them.</summary>
    public void ShowSleepingBags(uint[]? sleepingbags, Vector3[]? coords) =>
        Rebuild<SleepingBagMarker>("sleeping bags", sleepingBagsParent, sleepingBagMarker, sleepingbags?.Length, coords, (marker, i) =>
        {
            marker.SetMarker(controller, sleepingbags![i]);
            marker.GetComponent<Button>()?.OnClick.AddListener(_ => marker.Respawn());
        });

    /// <summary>One marker per machine, lit while it trades; ignored while the map is closed.</summary>
    public void ShowVendingMarkers(bool[]? vendings, Vector3[]? coords)
    {
        if (!IsActiveAndEnabled)
            return;
        Rebuild<VendingMarker>("vending machines", vendingsParent, vendingMarker, vendings?.Length, coords, (marker, i) => marker.SetMarker(vendings![i]));
    }

    public void OnPointerClick(PointerEventData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (pointMarkers.Length == 0 || data.Dragging || map is null || !map.ScreenPointToLocalPoint(data.Position, out var local))
            return;
        PlacePoint(local + map.Rect.Size * map.Pivot);
    }

    /// <summary>Places the next point of the ring at <paramref name="mapPosition"/> and shows it on the compass.</summary>
    public void PlacePoint(Vector2 mapPosition)
    {
        if (pointMarkers.Length == 0)
            return;
        previousId++;
        if (previousId >= pointMarkers.Length)
            previousId = 0;
        var point = pointMarkers[previousId];
        point.target ??= new GameObject(Engine, "marker").Transform;
        point.target.Position = WorldPosition(mapPosition);
        point.id = previousId;
        if (point.rect is not null)
            point.rect.AnchoredPosition = mapPosition;
        if (point.marker is not null)
            point.marker.transform = point.target;
        if (!point.GameObject.ActiveSelf)
        {
            point.GameObject.SetActive(true);
            point.marker?.GameObject.SetActive(true);
        }
    }

    /// <summary>Hides the point of slot <paramref name="id"/>; the next click reuses that slot.</summary>
    public void RemoveMarker(int id)
    {
        if ((uint)id >= (uint)pointMarkers.Length)
            return;
        var point = pointMarkers[id];
        point.GameObject.SetActive(false);
        point.marker?.GameObject.SetActive(false);
        previousId = id - 1;
    }

    // the scroll view centres on a point given from the content's pivot
    private void CentreOn(Vector2 mapPosition)
    {
        if (scrollRect is not null && map is not null)
            scrollRect.CenterOnPosition(mapPosition - map.Rect.Size * map.Pivot);
    }

    private void Rebuild<TMarker>(string what, RectTransform? parent, GameObject? template, int? count, Vector3[]? coords, Action<TMarker, int> set)
        where TMarker : Component
    {
        if (parent is null)
            return;
        for (var i = parent.ChildCount - 1; i >= 0; i--)
            Engine.Scene.Destroy(parent.GetChild(i).GameObject);
        if (count is not { } ids || coords is null || template is null)
            return;
        if (ids != coords.Length)
            Engine.Log.Warning($"[MapView] - {ids} {what} with {coords.Length} places; the shorter list is used.");
        var made = System.Math.Min(MaxMarkers, System.Math.Min(ids, coords.Length));
        for (var i = 0; i < made; i++)
        {
            if (!float.IsFinite(coords[i].X) || !float.IsFinite(coords[i].Z))
                continue;
            var copy = UiCloner.Clone(template, parent);
            copy.SetActive(true);
            if (copy.GetComponent<TMarker>() is { } marker)
                set(marker, i);
            if (copy.Transform is RectTransform rect)
            {
                rect.AnchoredPosition = MapPosition(coords[i]);
                rect.LocalScale = Vector3.One;
            }
        }
    }
}
