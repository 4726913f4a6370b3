using System.Collections;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>
/// The nickname form shared by the sign-in and the settings: a local length check, the field locked while
/// the backend answers, and errors under the field with a red flash of the field.
/// </summary>
public abstract class NickEntryPanel : Behaviour
{
    public Text? errorText;
    public InputField? inputField;
    public Color fieldColor;

    /// <summary>Hands a name of at least three characters on to the backend's caller.</summary>
    protected abstract void Send(string nickname);

    public void SetName()
    {
        if (inputField is null || !inputField.Interactable)
            return;
        var text = inputField.Value;
        if (SignInRules.IsLongEnoughToSend(text))
        {
            inputField.Interactable = false;
            Send(text);
        }
        else
        {
            Error(Translate.Get("nick.error.short", "Name is too short"));
        }
    }

    public void Error(string reason)
    {
        if (inputField is not null)
            inputField.Interactable = true;
        if (errorText is not null)
        {
            errorText.GameObject.SetActive(true);
            errorText.Value = Markup.Escape(reason);
        }
        if (inputField is not null && ColorFlash.Same(inputField.NormalColor, fieldColor))
            StartRoutine(FieldError());
    }

    protected override void Awake()
    {
        if (inputField is not null)
            fieldColor = inputField.NormalColor;
    }

    protected override void OnDisable()
    {
        // hiding the panel stops a running flash; the field must not stay red, or it would never flash again
        if (inputField is not null && EngineObject.IsAlive(inputField))
            inputField.NormalColor = fieldColor;
    }

    private IEnumerator FieldError()
    {
        var t = 0f;
        while (true)
        {
            t += 2f * Engine.Time.DeltaTime;
            if (inputField is null || !EngineObject.IsAlive(inputField))
                yield break;
            inputField.NormalColor = ColorFlash.At(fieldColor, t);
            if (t >= 1f)
                yield break;
            yield return null;
        }
    }
}

/// <summary>The nickname form of the sign-in.</summary>
public sealed class NicknamePanel : NickEntryPanel
{
    public Bootstrap? bootstrap;

    protected override void Send(string nickname) => bootstrap?.SetName(nickname);
}

/// <summary>The nickname change form of the settings screen.</summary>
public sealed class ChangeNickPanel : NickEntryPanel
{
    public SettingsManager? settingsManager;

    protected override void Send(string nickname) => settingsManager?.ChangeNickname(nickname);

    protected override void OnEnable()
    {
        if (inputField is not null)
        {
            inputField.Value = "";
            inputField.Interactable = true;
        }
        if (errorText is not null)
        {
            errorText.GameObject.SetActive(false);
            errorText.Value = "";
        }
    }
}
