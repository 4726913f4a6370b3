using System.Numerics;
using Platform.Ui;

namespace Quarn;

/// <summary>Size changes of interface rectangles around their pivot.</summary>
public static class RectTransformEx
{
    public static float GetWidth(this RectTransform rect) => rect.Rect.Width;

    public static bool SetHeight(this RectTransform rect, float newSize) => SetSize(rect, new Vector2(rect.Rect.Width, newSize));

    /// <summary>Grows or shrinks the rectangle about its pivot; false when nothing changed.</summary>
    public static bool SetSize(this RectTransform rect, Vector2 newSize)
    {
        var delta = newSize - rect.Rect.Size;
        var min = rect.OffsetMin - delta * rect.Pivot;
        var max = rect.OffsetMax + delta * (Vector2.One - rect.Pivot);
        if (Near(min, rect.OffsetMin) && Near(max, rect.OffsetMax))
            return false;
        rect.OffsetMin = min;
        rect.OffsetMax = max;
        return true;
    }

    // the engine's vector equality: closer than 1e-5
    private static bool Near(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-10f;
}
