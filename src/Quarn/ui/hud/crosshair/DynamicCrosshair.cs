using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>A crosshair of four arms standing <see cref="Distance"/> canvas units from the centre.</summary>
public class DynamicCrosshair : Behaviour
{
    public float m_Distance = 32f;
    public Image? m_Left, m_Right, m_Down, m_Up;

    public float Distance => m_Distance;

    public void SetDistance(float distance)
    {
        Place(m_Left, new Vector2(-distance, 0f));
        Place(m_Right, new Vector2(distance, 0f));
        Place(m_Down, new Vector2(0f, -distance));
        Place(m_Up, new Vector2(0f, distance));
        m_Distance = distance;
    }

    public void SetActive(bool active)
    {
        Enable(m_Left, active);
        Enable(m_Right, active);
        Enable(m_Down, active);
        Enable(m_Up, active);
    }

    /// <summary>Colours the four arms; the crosshair manager keeps them in their own colour.</summary>
    public void SetColor(Color color)
    {
        foreach (var arm in (ReadOnlySpan<Image?>)[m_Left, m_Right, m_Down, m_Up])
            if (arm is not null)
                arm.Color = color;
    }

    /// <summary>Whether the arms are shown.</summary>
    public bool IsShown => m_Left is { Enabled: true } || m_Right is { Enabled: true } || m_Down is { Enabled: true } || m_Up is { Enabled: true };

    private static void Enable(Image? arm, bool active)
    {
        if (arm is not null)
            arm.Enabled = active;
    }

    private static void Place(Image? arm, Vector2 position)
    {
        if (arm is not null)
            arm.RectTransform.AnchoredPosition = position;
    }
}
