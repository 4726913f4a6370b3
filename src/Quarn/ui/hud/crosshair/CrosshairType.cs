namespace Quarn.GUISystem;

/// <summary>How a crosshair is drawn: one picture, or four arms that spread with movement.</summary>
public enum CrosshairType
{
    Simple = 0,
    Dynamic = 1,
}
