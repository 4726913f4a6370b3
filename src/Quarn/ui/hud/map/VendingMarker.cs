/*
 * Tints a vending machine's map icon by whether it trades; MapView clones a template carrying this
 * component, then calls SetMarker on the copy.
 */
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Templates;

namespace Quarn;

/// <summary>A vending machine on the map, lit while it trades.</summary>
public class VendingMarker : Behaviour, IUiCloneable
{
    public Graphic? icon;
    public Color activeColor = new(0.3f, 0.9f, 0.4f);
    public Color inactiveColor = new(0.55f, 0.55f, 0.55f);
    public RectTransform? rect;

    public void SetMarker(bool active)
    {
        if (icon is not null)
            icon.Color = active ? activeColor : inactiveColor;
    }

    /// <summary>
    /// The icon and rectangle go through the map so that SetMarker recolours the copy's own icon,
    /// not the template's; the colours carry over unchanged.
    /// </summary>
    public void CopyFrom(Component source, UiCloneMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var s = (VendingMarker)source;
        (icon, rect) = (map.Map(s.icon), map.Map(s.rect));
        (activeColor, inactiveColor) = (s.activeColor, s.inactiveColor);
    }
}
