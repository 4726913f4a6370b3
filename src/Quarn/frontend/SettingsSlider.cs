/*
 * Pairs a slider with a label whose text the caller supplies, so the raw position and the shown
 * value can differ.
 */
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>A slider with its value label.</summary>
public sealed class SettingsSlider : Behaviour
{
    public Slider? slider;
    public Text? text;

    /// <summary>
    /// Reads 0 when no slider is assigned.
    /// </summary>
    public float Value => slider?.Value ?? 0f;

    public void SetParams(float v, string s)
    {
        if (slider is not null)
            slider.Value = v;
        UpdateText(s);
    }

    public void UpdateText(string s)
    {
        if (text is not null)
            text.Value = s;
    }
}
