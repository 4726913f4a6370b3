namespace Quarn;

// The vitals' level report pops these; the notices' own look comes with the HUD.
public partial class NoticePanel
{
    /// <summary>"+30 XP", when the panel exists.</summary>
    public static void ShowExperienceNotice(int amount) =>
        Instance?.Pop("+" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " XP");

    /// <summary>"LEVEL UP", when the panel exists.</summary>
    public static void ShowLevelUpNotice() => Instance?.Pop("LEVEL UP");
}
