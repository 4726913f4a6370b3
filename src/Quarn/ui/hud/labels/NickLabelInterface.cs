/*
 * Builds the world-space canvas for a player's label and stores its parts in the label's own
 * fields, which `NickLabel.Show` later toggles and fills. `NickLabel.Update` calls `Build` while
 * `canvas` is null, then `Refresh`, which applies the id text and name colour set before the parts
 * existed.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Typography;
using Platform.Ui.Widgets;
using static Quarn.Widgets;

namespace Quarn;

/// <summary>Builds a player's name label: a world-space canvas of its own above his head.</summary>
public static class NickLabelInterface
{
    private const int FontSize = 12, SmallFontSize = 9;

    /// <summary>Gives <paramref name="label"/> its canvas, texts and signs under its own object.</summary>
    public static NickLabel Build(NickLabel label)
    {
        ArgumentNullException.ThrowIfNull(label);
        var engine = label.Engine;
        var root = new GameObject(engine, "Nick label").AddComponent<RectTransform>();
        root.SetParent(label.Transform, false);
        // Canvas units, not world units: `NickLabel.Place` scales the root, so at a scale of 0.02
        // (4 units away) these 200 span 4 world units.
        root.SizeDelta = new Vector2(200, 60);
        var canvas = root.GameObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        label.canvas = root;

        var near = Rect(root, "Nickname", new Vector2(0, 6), new Vector2(200, 18));
        label.nickLabel = near.GameObject;
        label.nickname = Quiet(Label(near, "", FontSize, Platform.Engine.Rendering.Color.White, TextAnchor.MiddleCenter, FontStyle.Bold));
        // above the name, whose width the label does not know
        var voice = Rect(near, "Voice", new Vector2(0, 16), new Vector2(10, 10));
        Quiet(Fill(voice, GameStyle.Good));
        label.voiceIndicator = voice.GameObject;
        // A child of the voice sign, so it can show only while that sign is active.
        var muted = Rect(voice, "Muted", Vector2.Zero, new Vector2(12, 3));
        Quiet(Fill(muted, GameStyle.Error));
        label.voiceMuted = muted.GameObject;
        voice.GameObject.SetActive(false);

        var id = Rect(root, "Player id", new Vector2(0, -10), new Vector2(200, 14));
        label.idLabel = id.GameObject;
        label.playerId = Quiet(Label(id, "", SmallFontSize, GameStyle.Muted, TextAnchor.MiddleCenter));

        var tag = Rect(root, "Friend tag", Vector2.Zero, new Vector2(8, 8));
        // The colour is read once here; changing `friendColor` later does not recolour the tag.
        Quiet(Fill(tag, label.friendColor));
        label.friendTag = tag.GameObject;
        tag.GameObject.SetActive(false);
        return label;
    }

    private static T Quiet<T>(T graphic) where T : Graphic
    {
        // Keeps the label from catching pointer events meant for what lies behind it.
        graphic.RaycastTarget = false;
        return graphic;
    }
}
