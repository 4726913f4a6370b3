/*
 * Keeps the Text widget on the same object in step with a token, an English fallback and four
 * format arguments. Enabling, a language change and the argument setters go through UpdateText,
 * which gets the string from GetText and Compose and writes it to the widget. The label registers
 * with GlobalEvents on enabling and leaves on disabling, and enabling refreshes the text first, so
 * a language change missed while disabled is caught up.
 */
using System.Globalization;
using Platform.Engine.Scenes;
using Platform.Ui.Templates;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>
/// A translated label: writes the translation of <see cref="token"/> (else <see cref="english"/>) with
/// its format arguments into the object's text when enabled, and again whenever the language changes.
/// </summary>
public sealed partial class LocalizeText : Behaviour, ILanguageChanged, IUiCloneable
{
    /// <summary>
    /// Plain fields: assigning one does not refresh the widget, which shows the new value at the
    /// next UpdateText.
    /// </summary>
    public string token = "";
    public string english = "";
    public string append = "";
    public SpecialMode specialMode;

    public object?[] Tokens { get; } = ["(arg1)", "(arg2)", "(arg3)", "(arg4)"];

    public string GetText(bool englishVersion)
    {
        var format = englishVersion ? english : Translate.Get(token ?? "", english);
        return Compose(format, Tokens, specialMode, append, CultureInfo.CurrentCulture);
    }

    public void UpdateText(bool forceEnglish)
    {
        var text = GetText(forceEnglish);
        var label = GetComponent<Text>();
        if (label is not null && label.Value != text)
            label.Value = text;
    }

    public void SetToken(int i, object? value)
    {
        if (i < 0 || i >= Tokens.Length)
        {
            Engine.Log.Warning("A label has four format arguments; argument " + i + " was not set.");
            return;
        }
        Tokens[i] = value;
        UpdateText(false);
    }

    public void SetTokens(params object?[] tokens)
    {
        ArgumentNullException.ThrowIfNull(tokens);
        // Surplus values are dropped and missing ones leave their slots alone: two values replace
        // {0} and {1}, while {2} and {3} keep theirs.
        var count = System.Math.Min(tokens.Length, Tokens.Length);
        for (var i = 0; i < count; i++)
            Tokens[i] = tokens[i];
        UpdateText(false);
    }

    public void OnLanguageChanged() => UpdateText(false);

    protected override void OnEnable()
    {
        UpdateText(false);
        GlobalEvents.Listen(this);
    }

    protected override void OnDisable()
    {
        if (!App.isQuitting)
            GlobalEvents.StopListening(this);
    }

    public void CopyFrom(Component source, UiCloneMap map)
    {
        var template = (LocalizeText)source;
        token = template.token;
        english = template.english;
        append = template.append;
        specialMode = template.specialMode;
        // Tokens has no setter, so the values go into this label's own array, and a later SetToken
        // here leaves the template's arguments unchanged.
        template.Tokens.CopyTo(Tokens, 0);
    }

    protected override void OnDestroy() => GlobalEvents.StopListening(this);
}
