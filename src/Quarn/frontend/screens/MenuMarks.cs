using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>Shows the first letter of the player's nickname in the avatar frame.</summary>
public sealed class NicknameInitial : Behaviour
{
    public Text? nickname;

    protected override void LateUpdate()
    {
        if (nickname is null || GetComponent<Text>() is not { } label)
            return;
        var name = nickname.Value;
        var initial = name.Length > 0 && char.IsLetterOrDigit(name[0]) ? char.ToUpperInvariant(name[0]) : '?';
        // compared as a character, so that an unchanged name makes no string
        var shown = label.Value;
        if (shown.Length != 1 || shown[0] != initial)
            label.Value = initial.ToString();
    }
}

/// <summary>Marks the language button of the current language.</summary>
public sealed class CurrentLanguageMark : Behaviour
{
    protected override void LateUpdate()
    {
        if (GetComponent<Image>() is not { } image)
            return;
        image.Color = GameObject.Name == Translate.GetLanguage() ? GameStyle.Accent : GameStyle.Button;
    }
}
