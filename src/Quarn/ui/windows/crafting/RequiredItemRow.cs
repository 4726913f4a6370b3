using System.Globalization;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>One required item of the inspected recipe: per craft, the name, the total for the amount, and what the player has (red when short).</summary>
public class RequiredItemRow : Behaviour
{
    public Color m_HaveEnoughColor = new(1f, 1f, 1f, 1f);
    public Color m_DontHaveEnoughColor = new(1f, 0f, 0f, 1f);
    public Text? m_Amount, m_Type, m_Total, m_Have;

    public void Set(int amount, string type, int total, int have)
    {
        var empty = string.IsNullOrEmpty(type);
        Write(m_Amount, empty ? "" : amount.ToString(CultureInfo.InvariantCulture));
        Write(m_Type, empty ? "" : type);
        Write(m_Total, empty ? "" : total.ToString(CultureInfo.InvariantCulture));
        Write(m_Have, empty ? "" : have.ToString(CultureInfo.InvariantCulture));
        if (!empty && m_Have is not null)
            m_Have.Color = have < total ? m_DontHaveEnoughColor : m_HaveEnoughColor;
    }

    private static void Write(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }
}
