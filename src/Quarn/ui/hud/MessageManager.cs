using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Templates;
using Platform.Ui.Typography;

namespace Quarn;

/// <summary>
/// Message boxes that any part of the game shows with one static call. Boxes stack in
/// <see cref="messageRect"/>, newest last and drawn on top; any box's close button removes the newest.
/// </summary>
public sealed class MessageManager : FirstLiveSingleton<MessageManager>
{
    public RectTransform? messageRect;
    public MessageTemplate? template;
    public MessageTemplate? grayTemplate;

    /// <summary>Shows a box with title <paramref name="t"/> (in upper case) and text <paramref name="d"/>; nothing without a manager.</summary>
    public static void Show(string t, string d, bool gray)
    {
        var manager = Instance;
        if (manager is null || !EngineObject.IsAlive(manager))
            return;
        manager.ShowBox(t, d, gray);
    }

    /// <summary>Removes the newest box; the container hides with the last one.</summary>
    public void HideMessage()
    {
        if (messageRect is null)
            return;
        var boxes = messageRect.Transform;
        var count = 0;
        GameObject? newest = null;
        // a box whose removal is already scheduled this frame no longer counts
        for (var i = 0; i < boxes.ChildCount; i++)
        {
            var child = boxes.GetChild(i).GameObject;
            if (child.IsDestroyScheduled || !EngineObject.IsAlive(child))
                continue;
            count++;
            newest = child;
        }
        if (newest is null)
            return;
        if (count <= 1)
            messageRect.GameObject.SetActive(false);
        Engine.Scene.Destroy(newest);
    }

    /// <summary>Whether a box is on screen.</summary>
    public bool IsShowing => messageRect is { GameObject.ActiveSelf: true };

    /// <summary>The boxes on screen, oldest first.</summary>
    public IEnumerable<MessageTemplate> ShownBoxes()
    {
        if (messageRect is null)
            yield break;
        for (var i = 0; i < messageRect.Transform.ChildCount; i++)
        {
            var child = messageRect.Transform.GetChild(i).GameObject;
            if (!child.IsDestroyScheduled && EngineObject.IsAlive(child) && child.GetComponent<MessageTemplate>() is { } box)
                yield return box;
        }
    }

    private void ShowBox(string t, string d, bool gray)
    {
        var chosen = gray ? grayTemplate : template;
        if (messageRect is null || chosen is null)
        {
            Engine.Log.Warning("[MessageManager] - A message box template or the message area is not set.");
            return;
        }
        messageRect.GameObject.SetActive(true);
        var copy = UiCloner.Clone(chosen.GameObject, messageRect);
        copy.SetActive(true);
        copy.Transform.SetAsLastSibling();
        copy.GetComponent<MessageTemplate>()!.ShowMessage(this, t, d);
    }

    /// <summary>Builds the message area and both box templates in the game's look under a canvas.</summary>
    public static MessageManager Create(RectTransform canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var root = Widgets.Stretch(canvas, "MessageManager");
        root.GameObject.SetActive(false);
        var manager = root.GameObject.AddComponent<MessageManager>();
        var area = Widgets.Stretch(root, "Messages");
        area.GameObject.SetActive(false);
        var templates = Widgets.Stretch(root, "Templates");
        templates.GameObject.SetActive(false);
        manager.messageRect = area;
        manager.template = BuildBox(templates, "Message", GameStyle.Overlay.Panel);
        manager.grayTemplate = BuildBox(templates, "GrayMessage", GameStyle.Overlay.GreyPanel);
        root.GameObject.SetActive(true);
        return manager;
    }

    private static MessageTemplate BuildBox(RectTransform parent, string name, Platform.Engine.Rendering.Color panel)
    {
        var box = Widgets.Stretch(parent, name);
        Widgets.Fill(box, GameStyle.Overlay.Shade); // blocks touches on what lies behind
        var frame = Widgets.Rect(box, "Frame", Vector2.Zero, new Vector2(480, 250));
        Widgets.Fill(frame, GameStyle.Overlay.PanelEdge);
        var body = Widgets.Stretch(frame, "Body", 2);
        Widgets.Fill(body, panel);
        var template = box.GameObject.AddComponent<MessageTemplate>();
        template.title = Widgets.Caption(
            Widgets.Span(body, "Title", new Vector2(0, 1), new Vector2(1, 1), new Vector2(20, -54), new Vector2(-20, -14)),
            "", GameStyle.Overlay.TitleSize, GameStyle.Overlay.Text, TextAnchor.MiddleCenter, FontStyle.Bold);
        template.description = Widgets.Caption(
            Widgets.Span(body, "Description", new Vector2(0, 0), new Vector2(1, 1), new Vector2(24, 70), new Vector2(-24, -62)),
            "", GameStyle.Overlay.BodySize, GameStyle.Overlay.Text, TextAnchor.MiddleCenter);
        var close = Widgets.Span(body, "Close", new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        close.SizeDelta = new Vector2(160, 42);
        close.AnchoredPosition = new Vector2(0, 36);
        template.closeButton = Widgets.Button(close, "OK", GameStyle.Overlay.Button, GameStyle.Overlay.BodySize, GameStyle.Overlay.Text);
        return template;
    }
}
