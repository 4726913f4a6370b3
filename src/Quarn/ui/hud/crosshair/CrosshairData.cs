using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Ui.Sprites;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>
/// One crosshair: the item it belongs to (none for the default one), a plain picture or four arms, and
/// the arm distances for each way of moving.
/// </summary>
public sealed class CrosshairData
{
    /// <summary>How fast the arms reach their distance: the share of the gap closed per second.</summary>
    public const float SpreadRate = 10f;

    public string m_ItemName = "";
    public bool m_HideWhenAiming = true;
    public Color m_NormalColor = new(1f, 1f, 1f, 1f);
    public Color m_OnEntityColor = new(1f, 0f, 0f, 1f);
    public CrosshairType m_Type = CrosshairType.Simple;
    public Image? m_Image;
    public Sprite? m_Sprite;
    public Vector2 m_Size = new(64f, 64f);
    public DynamicCrosshair? m_Crosshair;
    public float m_IdleDistance = 32f, m_CrouchDistance = 24f, m_WalkDistance = 36f, m_RunDistance = 48f, m_JumpDistance = 54f;

    public string ItemName => m_ItemName;

    public bool HideWhenAiming => m_HideWhenAiming;

    /// <summary>Whether the crosshair is shown now.</summary>
    public bool IsShown => m_Type == CrosshairType.Dynamic ? m_Crosshair is { IsShown: true } : m_Image is { Enabled: true };

    /// <summary>Spreads the arms toward the distance of the player's movement, by the frame's share.</summary>
    public void Update(PlayerEventHandler player, float frameTime)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (m_Type != CrosshairType.Dynamic || m_Crosshair is null)
            return;
        var target = player.Crouch.Active ? m_CrouchDistance
            : player.Walk.Active ? m_WalkDistance
            : player.Run.Active ? m_RunDistance
            : player.Jump.Active ? m_JumpDistance
            : m_IdleDistance;
        var current = m_Crosshair.Distance;
        m_Crosshair.SetDistance(current + (target - current) * System.Math.Clamp(frameTime * SpreadRate, 0f, 1f));
    }

    public void SetActive(bool active)
    {
        if (m_Type == CrosshairType.Dynamic)
        {
            m_Crosshair?.SetActive(active);
            return;
        }
        if (m_Image is null)
            return;
        m_Image.Enabled = active;
        m_Image.Sprite = m_Sprite;
        m_Image.RectTransform.SizeDelta = m_Size;
    }

    public static implicit operator bool(CrosshairData? data) => data is not null;
}
