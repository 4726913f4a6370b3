using Platform.Engine.Scenes;
using Platform.Ui;

namespace Quarn;

/// <summary>One slot of the map's ring of player-placed points; also shown on the compass.</summary>
public class PointMarker : Behaviour
{
    public int id;
    public MapView? mapView;

    /// <summary>Its rectangle on the map.</summary>
    public RectTransform? rect;

    /// <summary>The world object it stands for; made on first use.</summary>
    public Transform? target;

    /// <summary>Its marker on the compass, which follows <see cref="target"/>.</summary>
    public CompassMarkerUI? marker;

    /// <summary>Frees the slot (the marker's button).</summary>
    public void RemoveMarker() => mapView?.RemoveMarker(id);
}
