using System.Numerics;
using System.Text;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Typography;
using Platform.Ui.Widgets;
using Quarn.GUISystem;
using static Quarn.Widgets;

namespace Quarn;

/// <summary>
/// The desktop's stand-in for the touch buttons' context actions: small key hints in the lower right
/// corner ("F  Place", "U  Upgrade", "K  Lock"), each shown while its action would do something, read from
/// the same state that shows the crosshair's buttons.
/// </summary>
public class KeyHints : Behaviour
{
    /// <summary>Each hint: its key, its caption and whether it applies now.</summary>
    public static readonly IReadOnlyList<(string Key, string Caption, Func<KeyHints, bool> Applies)> Hints =
        new (string, string, Func<KeyHints, bool>)[]
        {
            ("F", "Place", static h => h.Previewing),
            ("Q", "Rotate", static h => h.Previewing),
            ("B", "Wheel", static h => h.Previewing),
            ("U", "Upgrade", static h => Shown(h.Health?.m_UpgradeButton)),
            ("P", "Pick up", static h => Shown(h.Health?.m_PickupButton)),
            ("X", "Demolish", static h => Shown(h.Health?.m_DemolishButton)),
            ("K", "Lock", static h => h.Crosshair is { m_KeyButtons: [var key, ..] } && Shown(key)),
        };

    public Text? text;

    private int shownMask = -1;
    private readonly StringBuilder lines = new();

    private CrosshairManager? Crosshair => GUISystem.GUIController.Instance?.Crosshair;

    private LookatHealth? Health => Crosshair?.lookAtHealth;

    // the preview stays wished for after the last placeable of a stack is placed; it shows only with the plan, a placeable or a lock in hand
    private bool Previewing =>
        GUISystem.GUIController.Instance?.PlayerEvent is { } hub && hub.CanShowObjectPreview.Get()
        && hub.EquippedItem.Get() is { } held
        && (string.Equals(held.ItemData.m_ShortName, Building.PlayerBuilder.PlanName, StringComparison.Ordinal)
            || held.HasProperty(Building.PlayerBuilder.PlaceableProperty) || held.HasProperty(Building.PlayerBuilder.LockProperty));

    /// <summary>The hints shown now, one bit per row of <see cref="Hints"/>.</summary>
    public int ShownMask => shownMask < 0 ? 0 : shownMask;

    /// <summary>Builds the hints' corner under <paramref name="parent"/>.</summary>
    public static KeyHints Build(RectTransform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        // above the hotbar's right end, clear of the crosshair and the vitals
        var rect = Anchored(parent, "Key hints", new Vector2(1f, 0f), new Vector2(-20, 110), new Vector2(170, 160));
        var hints = rect.GameObject.AddComponent<KeyHints>();
        hints.text = Label(rect, "", GameStyle.SmallSize, GameStyle.Text, TextAnchor.LowerRight, FontStyle.Bold);
        hints.text.RaycastTarget = false;
        return hints;
    }

    protected override void Update()
    {
        var mask = 0;
        for (var i = 0; i < Hints.Count; i++)
        {
            if (Hints[i].Applies(this))
                mask |= 1 << i;
        }
        // the text is rebuilt only when the set of hints changes
        if (mask == shownMask || text is null)
            return;
        shownMask = mask;
        lines.Clear();
        for (var i = 0; i < Hints.Count; i++)
        {
            if ((mask & (1 << i)) == 0)
                continue;
            if (lines.Length > 0)
                lines.Append('\n');
            lines.Append(Hints[i].Key).Append("  ").Append(Hints[i].Caption);
        }
        text.Value = lines.ToString();
    }

    private static bool Shown(GameObject? button) => button is { ActiveInHierarchy: true };
}
