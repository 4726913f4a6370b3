namespace Quarn.GUISystem;

/// <summary>The protection values of the worn clothing: defence, radiation (× 100) and cold (× 25).</summary>
public partial class PlayerStatsGUI : GUIBehaviour
{
    public ProtectionData? m_DefenseText;
    public ProtectionData? m_RadiationText;
    public ProtectionData? m_ColdProtectionText;

    /// <summary>Registers with the player's equipment, which calls <see cref="UpdateValues()"/> on every change, and shows the values.</summary>
    public void SetPlayer()
    {
        RegisterWithEquipment();
        UpdateValues();
    }

    /// <summary>Shows the worn clothing's values; nothing is worn until the equipment answers.</summary>
    public void UpdateValues()
    {
        float defense = 0f, radiation = 0f, coldProtection = 0f;
        ReadEquipment(ref defense, ref radiation, ref coldProtection);
        UpdateValues(defense, radiation, coldProtection);
    }

    /// <summary>Shows the given clothing values.</summary>
    public void UpdateValues(float defense, float radiation, float coldProtection)
    {
        m_DefenseText?.SetValue(defense);
        m_RadiationText?.SetValue(radiation * 100f);
        m_ColdProtectionText?.SetValue(coldProtection * 25f);
    }

    // the player's equipment answers these once it holds clothing values
    partial void RegisterWithEquipment();

    partial void ReadEquipment(ref float defense, ref float radiation, ref float coldProtection);
}
