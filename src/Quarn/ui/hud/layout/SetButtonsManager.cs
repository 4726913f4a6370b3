using System.Globalization;
using System.Numerics;
using System.Text;
using Platform.Engine.Scenes;
using Platform.Engine.Storage;
using Platform.Ui;

namespace Quarn;

/// <summary>
/// The touch buttons' layout: their anchored positions and one common size, kept in the preferences.
/// On the game's controls it only applies the stored layout whenever they are enabled; in the layout
/// editor it also saves, resets and resizes. Numbers are written and read in the invariant culture, so a
/// change of the decimal separator never misreads a stored layout.
/// </summary>
public sealed class SetButtonsManager : Behaviour
{
    public const string CUSTOM_BUTTONS_POS = "CUSTOM_BUTTONS_POS";
    public const string CUSTOM_BUTTONS_SIZE = "CUSTOM_BUTTONS_SIZE";

    /// <summary>The buttons in the layout's order.</summary>
    public RectTransform[] m_ButtonsRT = [];

    /// <summary>A button placed where button 2 is and scaled with the others; none in this game's layout.</summary>
    public RectTransform? m_UpgradeButton;

    /// <summary>Each button's default anchored position, in the same order.</summary>
    public Vector2[] m_DefaultPos = [];

    /// <summary>The editor's size slider; none on the game's controls.</summary>
    public SettingsSlider? m_SizeSlider;

    private PreferenceStore? Store => Engine.GetService<PreferenceStore>();

    protected override void OnEnable() => ApplyLayout();

    /// <summary>Puts the buttons where the stored layout says; without stored keys nothing moves.</summary>
    public void ApplyLayout()
    {
        if (Store is not { } store)
            return;
        if (store.HasKey(CUSTOM_BUTTONS_POS))
        {
            var parts = store.GetString(CUSTOM_BUTTONS_POS).Split('|');
            for (var i = 0; i < parts.Length && i < m_ButtonsRT.Length; i++)
            {
                if (parts[i].Length == 0 || ReadPosition(parts[i]) is not { } position)
                    continue;
                if (m_ButtonsRT[i] is { } button)
                    button.AnchoredPosition = position;
                if (i == 2 && m_UpgradeButton is not null)
                    m_UpgradeButton.AnchoredPosition = position;
            }
        }
        if (store.HasKey(CUSTOM_BUTTONS_SIZE) && store.GetFloat(CUSTOM_BUTTONS_SIZE) is var size && IsUsableSize(size))
        {
            m_SizeSlider?.SetParams(size, size.ToString("F1", CultureInfo.InvariantCulture));
            foreach (var button in m_ButtonsRT)
                SetScale(button, size);
            SetScale(m_UpgradeButton, size);
        }
    }

    /// <summary>The editor's save: every button's place, and the first button's scale as the common size.</summary>
    public void SaveCustomPos()
    {
        if (Store is not { } store)
            return;
        var text = new StringBuilder();
        foreach (var button in m_ButtonsRT)
        {
            var position = button?.AnchoredPosition ?? Vector2.Zero;
            text.Append(position.X.ToString(CultureInfo.InvariantCulture)).Append('/')
                .Append(position.Y.ToString(CultureInfo.InvariantCulture)).Append('|');
        }
        store.SetString(CUSTOM_BUTTONS_POS, text.ToString());
        store.SetFloat(CUSTOM_BUTTONS_SIZE, m_ButtonsRT is [{ } first, ..] ? first.LocalScale.X : 1f);
        store.Save();
    }

    /// <summary>The editor's reset: default places and size, and the stored layout forgotten.</summary>
    public void SetDefaultPos()
    {
        for (var i = 0; i < m_ButtonsRT.Length; i++)
        {
            if (m_ButtonsRT[i] is not { } button)
                continue;
            SetScale(button, 1f);
            if (i < m_DefaultPos.Length)
                button.AnchoredPosition = m_DefaultPos[i];
        }
        m_SizeSlider?.SetParams(1f, "1");
        if (Store is not { } store)
            return;
        store.DeleteKey(CUSTOM_BUTTONS_POS);
        store.DeleteKey(CUSTOM_BUTTONS_SIZE);
        store.Save();
    }

    /// <summary>The size slider moved: the buttons take the size at once; nothing is stored until saved.</summary>
    public void UpdateSizeButtons(float size)
    {
        m_SizeSlider?.UpdateText(size.ToString("F1", CultureInfo.InvariantCulture));
        if (!IsUsableSize(size))
            return;
        foreach (var button in m_ButtonsRT)
            SetScale(button, size);
    }

    // "x/y": a piece that does not read gives 0, a number that is not finite skips the button
    private static Vector2? ReadPosition(string part)
    {
        var pieces = part.Split('/');
        if (pieces.Length < 2)
            return null;
        var x = ReadNumber(pieces[0]);
        var y = ReadNumber(pieces[1]);
        return float.IsFinite(x) && float.IsFinite(y) ? new Vector2(x, y) : null;
    }

    private static float ReadNumber(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0f;

    private static bool IsUsableSize(float size) => float.IsFinite(size) && size > 0f;

    private static void SetScale(RectTransform? button, float size)
    {
        if (button is not null)
            button.LocalScale = new Vector3(size, size, size);
    }
}
