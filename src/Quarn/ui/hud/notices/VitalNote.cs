using System.Globalization;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Templates;
using Platform.Ui.Widgets;
using Quarn.GUISystem;

namespace Quarn;

/// <summary>
/// One standing note of the HUD column (building permission, temperature, radiation, crafting and the
/// rest): every frame it shows or collapses by the local player's state, so hidden notes take no room.
/// Its text is rebuilt only when the number it shows changes.
/// </summary>
public class VitalNote : GUIBehaviour, IUiCloneable
{
    public enum Vital
    {
        BuildingAllowed = 0,
        BuildingBlocked = 1,
        Cold = 2,
        Hot = 3,
        Crafting = 4,
        BuildingProtected = 5,
        BuildingDecaying = 6,
        Workbench = 7,
        SafeZone = 8,
        Radiation = 9,
        Mission = 10,
        Team = 11,
        Invitation = 12,
    }

    /// <summary>How fast an eased number moves toward the actual one, units per second.</summary>
    public const float EaseSpeed = 200f;

    public const string TemperatureFormat = "{0:0}°C";
    public const string RadiationFormat = "{0:N0}";

    public Vital VitalType;
    public FloatConditions showIf = new();
    public Text? valueText;
    public float notifHeight = 18f;
    public CanvasGroup? canvasGroup;
    public bool show = true;
    public float lastValue = float.NaN;

    /// <summary>The player the note follows; the interface's local player when unset.</summary>
    public PlayerManager? followed;

    private int shownMinutes = int.MinValue;

    public void Show()
    {
        if (show)
            return;
        show = true;
        if (canvasGroup is not null)
            canvasGroup.Alpha = 1f;
        SetHeight(notifHeight);
    }

    public void Hide()
    {
        if (!show)
            return;
        show = false;
        if (canvasGroup is not null)
            canvasGroup.Alpha = 0f;
        SetHeight(0f);
    }

    public void UpdateShow(bool shown)
    {
        if (shown)
            Show();
        else
            Hide();
    }

    /// <summary>The numeric kinds: the shown number eases toward <paramref name="value"/> and the note shows while <see cref="showIf"/> holds for it.</summary>
    public void UpdateShow(float value, string format)
    {
        var shown = value;
        if (!float.IsNaN(lastValue) && System.Math.Abs(value - lastValue) > EaseSpeed * Engine.Time.DeltaTime)
            shown = lastValue + System.Math.Sign(value - lastValue) * EaseSpeed * Engine.Time.DeltaTime;
        if (valueText is not null && shown != lastValue)
        {
            // both formats show whole numbers: the text changes only when the rounded number does
            var before = float.IsNaN(lastValue) ? double.NaN : System.Math.Round(lastValue, MidpointRounding.AwayFromZero);
            lastValue = shown;
            if (before != System.Math.Round(shown, MidpointRounding.AwayFromZero))
                valueText.Value = string.Format(CultureInfo.InvariantCulture, format, shown);
        }
        UpdateShow(showIf.AllTrue(shown));
    }

    public void CopyFrom(Component source, UiCloneMap map)
    {
        var s = (VitalNote)source;
        Controller = s.Controller;
        VitalType = s.VitalType;
        showIf = s.showIf;
        valueText = map.Map(s.valueText);
        notifHeight = s.notifHeight;
        canvasGroup = map.Map(s.canvasGroup);
        show = s.show;
        followed = s.followed;
    }

    /// <summary>
    /// The remaining upkeep protection, from minutes: "&gt; 72h" from 72 hours, whole hours from 12, else
    /// hours and minutes as in "5h7m".
    /// </summary>
    public static string ProtectionText(float minutes)
    {
        var hours = (int)System.Math.Floor(minutes / 60f);
        var rest = (int)System.Math.Floor(minutes - hours * 60f);
        if (hours > 71)
            return "> 72h";
        if (hours > 11)
            return hours.ToString("N0", CultureInfo.InvariantCulture) + "h";
        return hours.ToString("N0", CultureInfo.InvariantCulture) + "h" + rest.ToString("N0", CultureInfo.InvariantCulture) + "m";
    }

    protected override void Update()
    {
        if ((followed ?? PlayerManager) is not { } player)
        {
            Hide();
            return;
        }
        switch (VitalType)
        {
            case Vital.BuildingAllowed:
                UpdateShow(player.buildingAllowed);
                break;
            case Vital.BuildingBlocked:
                UpdateShow(player.buildingBlocked);
                break;
            case Vital.Cold:
            case Vital.Hot:
                if (player.vitals is { } body)
                    UpdateShow(body.m_Temperature, TemperatureFormat);
                else
                    Hide();
                break;
            case Vital.Crafting:
                UpdateShow(player.crafter is { m_Queue.Count: > 0 });
                break;
            case Vital.BuildingProtected:
                UpdateShow(player.buildingAllowed && player.buildingProtected > 0f);
                if (show)
                    WriteProtection(player.buildingProtected);
                break;
            case Vital.BuildingDecaying:
                UpdateShow(player.buildingAllowed && player.buildingProtected <= 0f);
                break;
            case Vital.Workbench:
                UpdateShow(player.crafter is { boost: > 1f });
                break;
            case Vital.SafeZone:
                UpdateShow(player.inSafeZone);
                break;
            case Vital.Radiation:
                if (player.vitals is { } poisoned)
                    UpdateShow(poisoned.m_RadiationPoison, RadiationFormat);
                else
                    Hide();
                break;
            case Vital.Mission:
                UpdateShow(player.missions is { timeLeft: > 0 });
                break;
            case Vital.Team:
                UpdateShow(player.team?.team is not null);
                break;
            case Vital.Invitation:
                UpdateShow(player.team is { isInvited: true });
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(VitalType), VitalType, "Unknown vital note " + (int)VitalType + ".");
        }
    }

    // the text follows whole minutes: rebuilt only when they change
    private void WriteProtection(float minutes)
    {
        var whole = (int)System.Math.Clamp(System.Math.Floor(minutes), int.MinValue, int.MaxValue);
        if (valueText is null || whole == shownMinutes)
            return;
        shownMinutes = whole;
        valueText.Value = ProtectionText(minutes);
    }

    private void SetHeight(float height)
    {
        if (Transform is RectTransform rect)
            rect.SizeDelta = rect.SizeDelta with { Y = height };
    }
}
