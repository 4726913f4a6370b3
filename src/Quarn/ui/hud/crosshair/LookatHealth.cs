using System.Globalization;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>
/// The panel beside the crosshair with the health (and stability) of the looked-at building piece or
/// destroyable container, and the hammer's pick-up, upgrade and demolish buttons.
/// </summary>
public class LookatHealth : Behaviour
{
    public const string HealthFormat = "{0} / {1}", StabilityFormat = "{0}% STABLE";

    public GameObject? container;
    public Text? textHealth, textStability;
    public Image? healthBar, healthBarBG;
    public Color barBGColorNormal = new(0.2f, 0.2f, 0.2f, 0.8f), barBGColorUnstable = new(0.6f, 0.1f, 0.1f, 0.8f);
    public GameObject? m_UpgradeButton, m_PickupButton, m_DemolishButton;
    public Building.BuildingPiece? previousLookingAt;

    /// <summary>The bar's full width; taken from the bar itself when not set.</summary>
    public float idealWidth;

    /// <summary>The local player; the game's local player when not set.</summary>
    public PlayerManager? player;

    // the texts shown, so looking at the same piece every frame makes no new string
    private (int Health, int Max) shownHealth = (int.MinValue, int.MinValue);
    private int shownStability = int.MinValue;

    private PlayerManager? Player => player ?? GameController.LocalPlayer;

    protected override void Awake() => TakeIdealWidth();

    public bool IsShown => container is { ActiveSelf: true };

    /// <summary>Shows <paramref name="piece"/>; with the hammer in hand, the buttons that apply to it.</summary>
    public bool ShowInfo(Building.BuildingPiece? piece, bool hammer)
    {
        if (Player is not { IsAlive: true } || piece is null)
            return false;
        ActiveState.Set(container, true);
        previousLookingAt = piece;
        ShowHealth(piece.health, piece.maxHealth);
        var stability = piece.stability;
        if (stability > 0f)
        {
            var share = System.Math.Clamp(stability, 0f, 1f);
            if (healthBarBG is not null)
                healthBarBG.Color = Color.Lerp(barBGColorUnstable, barBGColorNormal, share);
            var percent = (int)MathF.Round(stability * 100f, MidpointRounding.ToEven);
            if (textStability is not null && (percent != shownStability || textStability.Value.Length == 0))
                textStability.Value = string.Format(CultureInfo.InvariantCulture, StabilityFormat, percent);
            shownStability = percent;
        }
        else
        {
            ClearStability();
        }
        if (!hammer)
            SetButtons(upgrade: false, pickup: false, demolish: false);
        else if (piece.Pickup)
            SetButtons(upgrade: false, pickup: true, demolish: false);
        else if (piece.m_Grades.Length > 0 && piece.m_Grade != (piece.m_Grades[^1].gradeBase?.type ?? BuildingGrade.Enum.None))
            SetButtons(upgrade: true, pickup: false, demolish: true);
        else
            SetButtons(upgrade: false, pickup: false, demolish: true); // nothing to upgrade to: only demolish is left
        return true;
    }

    /// <summary>Shows a container's health, without stability or buttons.</summary>
    public bool ShowInfo(float health, float maxHealth)
    {
        if (Player is not { IsAlive: true })
            return false;
        ActiveState.Set(container, true);
        ShowHealth(health, maxHealth);
        ClearStability();
        SetButtons(upgrade: false, pickup: false, demolish: false);
        return true;
    }

    public void HideInfo()
    {
        ActiveState.Set(container, false);
        SetButtons(upgrade: false, pickup: false, demolish: false);
    }

    private void ShowHealth(float health, float maxHealth)
    {
        var shown = (Whole(MathF.Ceiling(health)), Whole(MathF.Round(maxHealth, MidpointRounding.ToEven)));
        if (textHealth is not null && (shown != shownHealth || textHealth.Value.Length == 0))
            textHealth.Value = string.Format(CultureInfo.InvariantCulture, HealthFormat, shown.Item1, shown.Item2);
        shownHealth = shown;
        TakeIdealWidth();
        if (healthBar is not null)
        {
            // a broken maximum shows an empty bar rather than a huge or missing one
            var share = maxHealth > 0f && float.IsFinite(health / maxHealth) ? System.Math.Clamp(health / maxHealth, 0f, 1f) : 0f;
            var rect = healthBar.RectTransform;
            rect.SizeDelta = rect.SizeDelta with { X = share * idealWidth };
        }
    }

    private void ClearStability()
    {
        if (textStability is not null)
            textStability.Value = "";
        if (healthBarBG is not null)
            healthBarBG.Color = barBGColorNormal;
    }

    private void SetButtons(bool upgrade, bool pickup, bool demolish)
    {
        ActiveState.Set(m_UpgradeButton, upgrade);
        ActiveState.Set(m_PickupButton, pickup);
        ActiveState.Set(m_DemolishButton, demolish);
    }

    private void TakeIdealWidth()
    {
        if (idealWidth <= 0f && healthBar is not null)
            idealWidth = healthBar.RectTransform.SizeDelta.X;
    }

    private static int Whole(float value) => float.IsFinite(value) ? (int)System.Math.Clamp(value, int.MinValue + 1f, int.MaxValue - 128f) : 0;
}
