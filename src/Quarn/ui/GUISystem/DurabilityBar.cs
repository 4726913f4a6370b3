using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>The shared durability bar: a filled image coloured along red to green, with an optional background.</summary>
public sealed class DurabilityBar
{
    public GameObject? m_Background;
    public Image? m_Bar;
    public float m_Durability = 1f;

    public bool Active { get; private set; } = true;

    public void SetActive(bool active)
    {
        m_Background?.SetActive(active);
        if (m_Bar is not null)
            m_Bar.Enabled = active;
        Active = active;
    }

    public void SetFillAmount(float fillAmount)
    {
        m_Durability = System.Math.Clamp(fillAmount, 0f, 1f);
        if (m_Bar is null)
            return;
        m_Bar.Color = ColorAt(m_Durability);
        m_Bar.FillAmount = m_Durability;
    }

    /// <summary>The gradient: red when worn out, yellow half-way, green when whole.</summary>
    public static Color ColorAt(float t) => t < 0.5f
        ? new Color(0.85f, 0.2f + 1.2f * t, 0.15f, 1f)
        : new Color(0.85f - 1.1f * (t - 0.5f), 0.8f, 0.15f + 0.1f * (t - 0.5f), 1f);
}
