using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Layout;
using Platform.Ui.Typography;
using Platform.Ui.Widgets;
using static Quarn.Widgets;

namespace Quarn;

/// <summary>The chat of the game scene's HUD: the column of lines at the left, the input field below it, the line template.</summary>
public static class ChatInterface
{
    public const float LineHeight = 22f, Width = 460f, FieldHeight = 44f;

    public static UIChat Build(RectTransform hud, GameController? hub = null)
    {
        ArgumentNullException.ThrowIfNull(hud);
        var root = Anchored(hud, "Chat", new Vector2(0f, 0.5f), new Vector2(12, 130), new Vector2(Width, UIChat.MaxLines * LineHeight + FieldHeight + 12));
        root.GameObject.SetActive(false);
        var area = Anchored(root, "Lines", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(Width, UIChat.MaxLines * LineHeight));
        var column = area.GameObject.AddComponent<VerticalLayoutGroup>();
        column.ChildControlHeight = false;
        column.ChildForceExpandHeight = false;
        column.ChildAlignment = TextAnchor.LowerLeft;

        // the template lives beside the column: every child of the column is a line
        var line = Rect(root, "Line", Vector2.Zero, new Vector2(Width, LineHeight));
        Fill(line, new Color(0f, 0f, 0f, 0.35f)).RaycastTarget = false;
        var entry = line.GameObject.AddComponent<ChatEntry>();
        entry.canvasGroup = line.GameObject.AddComponent<CanvasGroup>();
        entry.canvasGroup.BlocksRaycasts = false;
        entry.avatar = Fill(Anchored(line, "Avatar", new Vector2(0f, 0.5f), new Vector2(4, 0), new Vector2(18, 18)), GameStyle.Muted);
        entry.text = Label(Span(line, "Text", Vector2.Zero, Vector2.One, new Vector2(26, 0), new Vector2(-4, 0)), "", GameStyle.SmallSize, GameStyle.Text);
        entry.text.RaycastTarget = false;

        // the field's text needs its full line height inside the frame and the inset
        var field = InputField(root, "Input", "Say something...", new Vector2(0, -(UIChat.MaxLines * LineHeight + FieldHeight + 12) / 2 + FieldHeight / 2 + 2), new Vector2(Width, FieldHeight), PlayerManager.MaxSayLength, "chat.placeholder");

        var chat = root.GameObject.AddComponent<UIChat>();
        chat.chatArea = area;
        chat.chatItem = line.GameObject;
        chat.chatInput = [field];
        chat.gameController = hub;
        chat.showFieldWhenClosed = OnScreenControls.AreOn(hud.GameObject.Engine);
        root.GameObject.SetActive(true);
        return chat;
    }
}
