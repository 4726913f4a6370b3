using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>The death panel: how long the player lived, who killed him, with what and from how far.</summary>
public partial class LifeInfo : Behaviour
{
    /// <summary>Shown in place of an unknown weapon.</summary>
    public const string NoWeapon = "—";

    public Text? aliveTime, killerName, killerWeapon, killerDistance;

    public GameObject? weaponRoot, distanceRoot;

    public Image? weaponIcon;

    /// <summary>Fills the panel; the weapon and distance rows show only for a weapon the item database knows.</summary>
    public void UpdateLifeInfo(float time, string? killer, string? weapon, float distance)
    {
        SetText(aliveTime, time.FormatSeconds());
        SetText(killerName, killer ?? "");
        SetText(killerDistance, distance.FormatDistance());
        string? weaponName = null;
        if (!string.IsNullOrEmpty(weapon) && weapon != "null")
            FindWeapon(weapon, ref weaponName);
        var known = weaponName is not null;
        SetText(killerWeapon, weaponName ?? NoWeapon);
        if (!known && weaponIcon is not null)
            weaponIcon.Sprite = null;
        weaponRoot?.SetActive(known);
        distanceRoot?.SetActive(known);
    }

    // the item database, once it exists, gives the weapon's translated name and its icon
    partial void FindWeapon(string shortName, ref string? displayName);

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }
}
