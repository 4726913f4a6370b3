using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Typography;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>
/// A number shown one digit per text, right-aligned, so a counter that changes every frame writes only
/// the shared digit strings and makes none.
/// </summary>
public sealed class CoinCounter : Behaviour
{
    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    /// <summary>The digit places, ones first; a place above the number's length shows nothing.</summary>
    public Text[] places = [];

    private Color color = Color.White;

    public int Shown { get; private set; }

    public Color Color
    {
        get => color;
        set
        {
            color = value;
            foreach (var place in places)
                place.Color = value;
        }
    }

    /// <summary>Shows a value from 0; one above what the places hold shows its lowest digits.</summary>
    public void Show(int value)
    {
        Shown = value = System.Math.Max(0, value);
        for (var i = 0; i < places.Length; i++)
        {
            places[i].Value = i == 0 || value > 0 ? Digits[value % 10] : "";
            value /= 10;
        }
    }

    /// <summary>A counter of <paramref name="count"/> places under <paramref name="parent"/>, its last digit at the right of the rectangle.</summary>
    public static CoinCounter Build(RectTransform parent, string name, Vector2 position, int count, int fontSize, Color color)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var width = fontSize * 0.62f;
        var rect = Widgets.Rect(parent, name, position, new Vector2(width * count, fontSize * 1.4f));
        var counter = rect.GameObject.AddComponent<CoinCounter>();
        counter.places = new Text[count];
        for (var i = 0; i < count; i++)
            counter.places[i] = Widgets.Label(rect, "Place " + i, "", new Vector2(width * (count - 1) / 2f - i * width, 0), new Vector2(width, fontSize * 1.4f), fontSize, color, TextAnchor.MiddleCenter, FontStyle.Bold);
        counter.Color = color;
        counter.Show(0);
        return counter;
    }

    /// <summary>The shown number as text, for reading it back.</summary>
    public string Text => string.Concat(places.Reverse().Select(p => p.Value));
}
