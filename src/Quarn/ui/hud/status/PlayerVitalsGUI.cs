using System.Globalization;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>
/// The bars and numbers of level, experience, health, hunger and thirst. They follow the player's values
/// as they change; the numbers are rounded to whole units.
/// </summary>
public class PlayerVitalsGUI : GUIBehaviour
{
    public Image? m_ExpBar;
    public Text? m_LevelText;
    public Image? m_HealthBar;
    public Text[] m_HealthText = [];
    public Image? m_ThirstBar;
    public Text[] m_ThirstText = [];
    public Image? m_HungerBar;
    public Text[] m_HungerText = [];

    private PlayerEventHandler? followed;
    // the whole numbers shown, so a value that drifts within one number makes no new text
    private int shownHealth = int.MinValue, shownHunger = int.MinValue, shownThirst = int.MinValue;
    private Action? onLevel, onExperience, onHealth, onHunger, onThirst;

    /// <summary>Follows the interface's local player and shows his values at once.</summary>
    public void SetPlayer()
    {
        Unsubscribe();
        if (PlayerEvent is not { } player)
            return;
        followed = player;
        onLevel ??= OnChanged_Level;
        onExperience ??= OnChanged_Experience;
        onHealth ??= OnChanged_Health;
        onHunger ??= OnChanged_Hunger;
        onThirst ??= OnChanged_Thirst;
        player.Level.AddChangeListener(onLevel);
        player.Exp.AddChangeListener(onExperience);
        player.Health.AddChangeListener(onHealth);
        player.Hunger.AddChangeListener(onHunger);
        player.Thirst.AddChangeListener(onThirst);
        OnChanged_Level();
        OnChanged_Experience();
        OnChanged_Health();
        OnChanged_Hunger();
        OnChanged_Thirst();
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    private void Unsubscribe()
    {
        if (followed is null)
            return;
        followed.Level.RemoveChangeListener(onLevel!);
        followed.Exp.RemoveChangeListener(onExperience!);
        followed.Health.RemoveChangeListener(onHealth!);
        followed.Hunger.RemoveChangeListener(onHunger!);
        followed.Thirst.RemoveChangeListener(onThirst!);
        followed = null;
    }

    private void OnChanged_Level()
    {
        if (m_LevelText is not null && followed is not null)
            m_LevelText.Value = followed.Level.Get().ToString("0", CultureInfo.InvariantCulture);
    }

    private void OnChanged_Experience()
    {
        if (m_ExpBar is not null && followed is not null)
            m_ExpBar.FillAmount = followed.Exp.Get();
    }

    private void OnChanged_Health() => Show(followed?.Health.Get(), m_HealthBar, m_HealthText, ref shownHealth);

    private void OnChanged_Hunger() => Show(followed?.Hunger.Get(), m_HungerBar, m_HungerText, ref shownHunger);

    private void OnChanged_Thirst() => Show(followed?.Thirst.Get(), m_ThirstBar, m_ThirstText, ref shownThirst);

    // the rounded number goes into the first two texts; the bar is the share of 100, empty at 0 or below
    private static void Show(float? value, Image? bar, Text[] texts, ref int shown)
    {
        if (value is not { } v)
            return;
        if (!float.IsFinite(v))
            v = 0f; // a broken value shows as none rather than as a huge number
        if (bar is not null)
            bar.FillAmount = v > 0f ? v / 100f : 0f;
        var whole = (int)System.Math.Clamp(MathF.Round(v, MidpointRounding.AwayFromZero), int.MinValue + 1, int.MaxValue);
        if (whole == shown && texts.Length > 0 && texts[0].Value.Length > 0)
            return;
        shown = whole;
        var text = whole.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < texts.Length && i < 2; i++)
            texts[i].Value = text;
    }
}
