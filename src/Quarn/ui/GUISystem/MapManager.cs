using Platform.Engine;

namespace Quarn.GUISystem;

/// <summary>The map window's panel: shows the player's place whenever it opens and takes the vending machines the server syncs.</summary>
public class MapManager : GUIBehaviour
{
    private static readonly PerEngine<MapManager> shown = new();

    public MapView? mapView;

    /// <summary>Whether the grid's lines and edge labels show over the map (the window's toggle).</summary>
    public bool ShowGrid = true;

    /// <summary>Scene fields of the window that nothing reads: the picture and markers live on <see cref="mapView"/>.</summary>
    public Platform.Ui.Widgets.RawImage? mapImage;

    public Platform.Ui.RectTransform? cameraPositon, monumentMarkerContainer, clusterMarkerContainer, PlayerDeathMarker;

    public bool followingPlayer, ShowPointOfInterestMarkers;

    /// <summary>Whether the running engine's map window is open, so the cursor is free to place points.</summary>
    public static bool IsOpen => GameEngine.Current is { } engine && shown.Get(engine) is { IsActiveAndEnabled: true };

    protected override void OnEnable()
    {
        shown.Set(Engine, this);
        if (PlayerManager is { } player)
            mapView?.ShowPlayerPoint(player);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(shown.Get(Engine), this))
            shown.Set(Engine, null);
        base.OnDestroy();
    }

    public void ShowVendingMarkers(bool[]? vendings, System.Numerics.Vector3[]? coords) => mapView?.ShowVendingMarkers(vendings, coords);
}
