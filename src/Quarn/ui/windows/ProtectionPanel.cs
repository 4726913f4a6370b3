using System.Globalization;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>The stats panel of the inventory view: the local player's defence, radiation protection (× 100) and cold protection (× 25).</summary>
public class ProtectionPanel : Behaviour
{
    public Text? m_Defense, m_Radiation, m_Cold;

    /// <summary>The player whose protection it shows.</summary>
    public PlayerEquipment? equipment;

    /// <summary>Registers with the player's equipment and shows its values.</summary>
    public void Bind(PlayerEquipment playerEquipment)
    {
        ArgumentNullException.ThrowIfNull(playerEquipment);
        equipment = playerEquipment;
        playerEquipment.statsGUI = this;
        Redraw();
    }

    public void Redraw()
    {
        if (equipment is not { } worn)
            return;
        Set(m_Defense, worn.defense);
        Set(m_Radiation, worn.radiation * 100f);
        Set(m_Cold, worn.coldProtection * 25f);
    }

    private static void Set(Text? text, float value)
    {
        if (text is not null)
            text.Value = MathF.Round(value).ToString("0", CultureInfo.InvariantCulture);
    }
}
