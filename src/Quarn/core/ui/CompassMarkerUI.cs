using Platform.Engine.Scenes;
using Platform.Ui;

namespace Quarn;

/// <summary>The data of one compass marker; the compass strip places it.</summary>
public class CompassMarkerUI : Behaviour
{
    public int _id;
    public Graphic? graphic;
    public bool isAbsolute;
    public float heading;
    public Transform? transform;
}
