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
        var initial = name.Length > 0 && char.IsLetterOrDigit(name[0]) ? char.ToUpperInvariant(name[0]).ToString() : "?";
        if (label.Value != initial)
            label.Value = initial;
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
