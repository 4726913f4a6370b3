using System.Globalization;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>One protection line of the stats panel: shown only above 0, fuller as the value nears 50.</summary>
public class ProtectionData : Behaviour
{
    public Text? text;
    public CanvasGroup? group;

    public void SetValue(float val)
    {
        GameObject.SetActive(val > 0f);
        if (group is not null)
            group.Alpha = 0.5f + 0.5f * System.Math.Clamp(val / 50f, 0f, 1f);
        if (text is not null)
            text.Value = val.ToString("G", CultureInfo.InvariantCulture) + "%";
    }
}
