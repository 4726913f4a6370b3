using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Sprites;
using Platform.Ui.Templates;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>One chat line: its text, the avatar beside it, and its fade once it is older than <see cref="ShownSeconds"/> while the chat is closed.</summary>
public sealed class ChatEntry : Behaviour, IUiCloneable
{
    /// <summary>How long a line stays fully shown while the chat is closed.</summary>
    public const float ShownSeconds = 10f;

    /// <summary>Below this opacity a fading line is deactivated.</summary>
    public const float HiddenBelow = 0.1f;

    private const float FadeRate = 5f;

    public Text? text;
    public Image? avatar;
    public CanvasGroup? canvasGroup;

    /// <summary>Real seconds since start-up when the line was set up.</summary>
    public float lifeStarted;

    /// <summary>The sender's user id, or "null" for lines without sender.</summary>
    public string userid = UIChat.NoSender;

    /// <summary>The picture every line's avatar shows.</summary>
    public Sprite? defaultTexture;

    /// <summary>Real seconds since the line was set up.</summary>
    public float age => (float)Engine.Time.RealTimeSinceStart - lifeStarted;

    /// <summary>Fills a new line; the message shows as the server sent it.</summary>
    public void Setup(string userid, string message)
    {
        this.userid = userid ?? UIChat.NoSender;
        if (text is not null)
            text.Value = message ?? "";
        lifeStarted = (float)Engine.Time.RealTimeSinceStart;
        if (avatar is null)
            return;
        defaultTexture ??= avatar.Sprite;
        avatar.Sprite = defaultTexture;
    }

    public void CopyFrom(Component source, UiCloneMap map)
    {
        var s = (ChatEntry)source;
        text = map.Map(s.text);
        avatar = map.Map(s.avatar);
        canvasGroup = map.Map(s.canvasGroup);
        defaultTexture = s.defaultTexture;
    }

    protected override void Update()
    {
        if (canvasGroup is null)
            return;
        var target = age <= ShownSeconds || UIChat.IsOpenIn(Engine) ? 1f : 0f;
        var alpha = canvasGroup.Alpha;
        if (alpha == target)
            return;
        alpha += (target - alpha) * System.Math.Clamp(Engine.Time.SmoothDeltaTime * FadeRate, 0f, 1f);
        canvasGroup.Alpha = alpha;
        // it stays in the column until trimmed; opening the chat brings it back
        if (target == 0f && alpha < HiddenBelow)
            GameObject.SetActive(false);
    }
}
