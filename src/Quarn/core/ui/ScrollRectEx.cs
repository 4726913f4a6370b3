using System.Numerics;
using Platform.Ui.Events;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>A scroll view dragged only with two chosen pointer buttons, that can centre on a content point.</summary>
public class ScrollRectEx : ScrollRect
{
    private PointerButton scroll = PointerButton.Left;
    private PointerButton altScroll = PointerButton.Left;

    public PointerButton scrollButton { get => scroll; set { scroll = value; DragButtons = [scroll, altScroll]; } }

    public PointerButton altScrollButton { get => altScroll; set { altScroll = value; DragButtons = [scroll, altScroll]; } }

    /// <summary>Scrolls so that the content's local point <paramref name="pos"/> is in the middle of the view.</summary>
    public void CenterOnPosition(Vector2 pos)
    {
        if (Content is not { } content)
            return;
        var view = ((Platform.Ui.RectTransform)Transform).Rect.Size;
        var scale = new Vector2(content.LocalScale.X, content.LocalScale.Y);
        var size = content.Rect.Size;
        var pivot = content.Pivot;
        var x = pos.X * scale.X / (scale.X * size.X - view.X) + pivot.X;
        var y = pos.Y * scale.Y / (scale.Y * size.Y - view.Y) + pivot.Y;
        if (MovementType != MovementType.Unrestricted)
        {
            x = System.Math.Clamp(x, 0f, 1f);
            y = System.Math.Clamp(y, 0f, 1f);
        }
        HorizontalNormalizedPosition = x;
        VerticalNormalizedPosition = y;
    }
}
