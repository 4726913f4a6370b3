/*
 * Runs confirmation dialogs through one shared window. The setters write to a pending Dialog, Show
 * moves it into the queue, and FillDialogAndShow copies the head into the widgets and starts
 * FadeIn, which attaches the button listeners when it ends. An answer goes through
 * InvokeEventAndHideDialog to Hide, whose FadeOut either brings on the next queued dialog or
 * switches the window off. IsActive and fadingOut together tell Show whether the window is free,
 * so each step must keep them in order.
 */
using System.Collections;
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Typography;
using Platform.Ui.Widgets;
using Color = Platform.Engine.Rendering.Color;

namespace Quarn.Dialogs;

/// <summary>
/// A yes-or-no question, one at a time: the chained setters fill a pending dialog, <see cref="Show"/>
/// queues it, and the head of the queue fades in; its buttons work only once the fade-in ended, and
/// an answer fades it out before the next one comes.
/// </summary>
public sealed class ConfirmDialogUI : Behaviour
{
    public GameObject? uiCanvas;
    public Text? uiTitleText;
    public Text? uiMessageText;
    public GameObject? uiButtonsParent;
    public Button? uiNegativeButton;
    public Button? uiPositiveButton;
    public Color[] dialogButtonColors = Array.Empty<Color>();

    public int maxMessageLetters = 300;
    public bool _defaultHasButtons = true;
    public string _defaultNegativeButtonText = "no";
    public string _defaultPositiveButtonText = "yes";
    public DialogButtonColor _defaultButtonsColor = DialogButtonColor.Black;
    public float _defaultFadeDuration = 0.15f;

    private Text? uiNegativeButtonText;
    private Text? uiPositiveButtonText;
    private Image? uiNegativeButtonImage;
    private Image? uiPositiveButtonImage;
    private CanvasGroup? uiCanvasGroup;
    private readonly Queue<Dialog> dialogsQueue = new();
    /// <summary>
    /// The pending dialog that the setters fill. Values set without a Show stay here and go out
    /// with the next one.
    /// </summary>
    private Dialog dialog = new();
    /// <summary>
    /// The dialog last taken from the queue. It keeps its value after the fade-out, so IsActive,
    /// not this field, tells whether one is shown.
    /// </summary>
    private Dialog? tempDialog;
    /// <summary>
    /// True from Hide until FadeOut ends. IsActive is already false in that time, so Show needs
    /// this flag to avoid starting a second dialog over the fading one.
    /// </summary>
    private bool fadingOut;

    private static readonly Platform.Engine.PerEngine<ConfirmDialogUI> Registered = new();

    /// <summary>The current engine's dialog, or null.</summary>
    public static ConfirmDialogUI? Instance => Registered.Value;

    /// <summary>Whether a dialog is on screen (and not fading out).</summary>
    public bool IsActive { get; private set; }

    /// <summary>The dialogs waiting behind the shown one.</summary>
    public int QueuedCount => dialogsQueue.Count;

    /// <summary>The group whose opacity the fades drive.</summary>
    public CanvasGroup? CanvasGroup => uiCanvasGroup;

    protected override void Awake()
    {
        // The first live dialog of an engine keeps the registration, and a later one destroys its
        // own object before it registers or looks up its widgets.
        if (Registered.Get(Engine) is { } other && other != this && EngineObject.IsAlive(other))
        {
            Engine.Scene.Destroy(GameObject);
            return;
        }
        Registered.Set(Engine, this);
        // Create leaves the window inactive when Awake runs, so the search has to include inactive
        // objects to find the captions.
        uiNegativeButtonText = uiNegativeButton?.GetComponentInChildren<Text>(includeInactive: true);
        uiPositiveButtonText = uiPositiveButton?.GetComponentInChildren<Text>(includeInactive: true);
        uiNegativeButtonImage = uiNegativeButton?.GetComponent<Image>();
        uiPositiveButtonImage = uiPositiveButton?.GetComponent<Image>();
        uiCanvasGroup = uiCanvas?.GetComponent<CanvasGroup>();
        // Replaces the field's initial Dialog, whose HasButtons is false and FadeDuration 0, with
        // one carrying the defaults. Setter calls made before Awake are lost here.
        ResetDialog();
    }

    protected override void OnDestroy()
    {
        // A rejected duplicate also comes through here, and the check keeps it from clearing the
        // registration of the dialog that stays.
        if (ReferenceEquals(Registered.Get(Engine), this))
            Registered.Set(Engine, null);
    }

    public ConfirmDialogUI SetTitle(string title) { dialog.Title = title; return this; }

    public ConfirmDialogUI SetMessage(string message) { dialog.Message = message; return this; }

    public ConfirmDialogUI SetButtonsVisibility(bool visibility) { dialog.HasButtons = visibility; return this; }

    public ConfirmDialogUI SetButtonsColor(DialogButtonColor color) { dialog.ButtonsColor = color; return this; }

    public ConfirmDialogUI SetNegativeButtonText(string text) { dialog.NegativeButtonText = text; return this; }

    public ConfirmDialogUI SetPositiveButtonText(string text) { dialog.PositiveButtonText = text; return this; }

    public ConfirmDialogUI SetFadeDuration(float duration) { dialog.FadeDuration = duration; return this; }

    public ConfirmDialogUI OnCloseButtonClicked(Action action) { dialog.CloseButtonClickAction = action; return this; }

    public ConfirmDialogUI OnNegativeButtonClicked(Action action) { dialog.NegativeButtonClickAction = action; return this; }

    public ConfirmDialogUI OnPositiveButtonClicked(Action action) { dialog.PositiveButtonClickAction = action; return this; }

    /// <summary>
    /// Asks a yes-or-no question on the current engine's dialog and runs <paramref name="onYes"/> on yes;
    /// without a dialog the question is logged and nothing runs.
    /// </summary>
    public static void Ask(string title, string message, Action onYes)
    {
        ArgumentNullException.ThrowIfNull(onYes);
        if (Instance is not { } dialog || !EngineObject.IsAlive(dialog))
        {
            Platform.Engine.GameEngine.Current?.Log.Warning("[ConfirmDialogUI] - No dialog to ask '" + title + "'.");
            return;
        }
        // No negative action is set here, so "no" just closes the dialog unless the pending one
        // already carried an action.
        dialog.SetTitle(title).SetMessage(message).OnPositiveButtonClicked(onYes).Show();
    }

    /// <summary>Queues the pending dialog and shows it at once when nothing is on screen or fading out.</summary>
    public void Show()
    {
        dialogsQueue.Enqueue(dialog);
        // Puts a fresh instance in place, so later setter calls cannot alter the dialog just
        // queued.
        ResetDialog();
        // a fading-out dialog brings on the next one itself once it is gone
        if (!IsActive && !fadingOut)
            FillDialogAndShow();
    }

    /// <summary>Takes the shown dialog away; without one nothing happens.</summary>
    public void Hide()
    {
        // a dialog that was never shown has nothing to fade out
        if (tempDialog is null)
            return;
        // Both buttons are reused by every dialog. Clearing them stops a second click from
        // answering again during the fade-out and keeps this dialog's actions off the next one.
        uiNegativeButton?.OnClick.RemoveAllListeners();
        uiPositiveButton?.OnClick.RemoveAllListeners();
        IsActive = false;
        // Ends a FadeIn still in progress, which would otherwise fight the fade-out over the
        // opacity and then attach listeners to a dialog that is going away.
        StopAllRoutines();
        fadingOut = true;
        StartRoutine(FadeOut(tempDialog.FadeDuration));
    }

    /// <summary>Answers the shown dialog as its negative button does (Esc); without one nothing happens.</summary>
    public void Dismiss()
    {
        // IsActive is set before the fade-in starts, so this answers a dialog whose buttons do not
        // react yet.
        if (IsActive)
            InvokeEventAndHideDialog(tempDialog?.NegativeButtonClickAction);
    }

    public void InvokeEventAndHideDialog(Action? action)
    {
        // The action runs while IsActive is still true, so a Show inside it only queues its
        // dialog. The FadeOut started by Hide then brings that one on.
        action?.Invoke();
        Hide();
    }

    private void ResetDialog() => dialog = new Dialog
    {
        HasButtons = _defaultHasButtons,
        NegativeButtonText = _defaultNegativeButtonText,
        PositiveButtonText = _defaultPositiveButtonText,
        ButtonsColor = _defaultButtonsColor,
        FadeDuration = _defaultFadeDuration,
    };

    private void FillDialogAndShow()
    {
        if (!dialogsQueue.TryDequeue(out var head))
            return;
        tempDialog = head;
        // A blank message is logged and its dialog dropped: it has already left the queue, and
        // IsActive stays false.
        if (string.IsNullOrWhiteSpace(head.Message))
        {
            Engine.Log.Error("[DialogUI] Dialog's text can't be empty... use <b>.SetMessage(...)</b>");
            return;
        }
        if (uiTitleText is not null)
            uiTitleText.Value = head.Title ?? "";
        if (uiMessageText is not null)
            uiMessageText.Value = Truncate(head.Message, maxMessageLetters);
        uiButtonsParent?.SetActive(head.HasButtons);
        if (uiNegativeButtonText is not null)
            uiNegativeButtonText.Value = head.NegativeButtonText ?? "";
        if (uiPositiveButtonText is not null)
            uiPositiveButtonText.Value = head.PositiveButtonText ?? "";
        IsActive = true;
        uiCanvas?.SetActive(true);
        StartRoutine(FadeIn(head.FadeDuration));
    }

    /// <summary>The message as shown: at most <paramref name="max"/> characters, cut ones ending in "...".</summary>
    public static string Truncate(string message, int max)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (message.Length <= max)
            return message;
        // The dots count toward the limit: with max 300, a 301-character message keeps 297
        // characters plus "...", while one of exactly 300 is returned whole. Math.Max keeps the
        // range end from going negative, which would throw.
        return message[..System.Math.Max(0, max - 3)] + "...";
    }

    private IEnumerator FadeIn(float duration)
    {
        yield return Fade(0f, 1f, duration);
        // Captured in a local so the listeners stay tied to this dialog, whatever tempDialog
        // refers to when they run.
        var shown = tempDialog!;
        uiNegativeButton?.OnClick.AddListener(_ => InvokeEventAndHideDialog(shown.NegativeButtonClickAction));
        uiPositiveButton?.OnClick.AddListener(_ => InvokeEventAndHideDialog(shown.PositiveButtonClickAction));
    }

    private IEnumerator FadeOut(float duration)
    {
        yield return Fade(1f, 0f, duration);
        // Cleared before the next dialog is filled. When more are queued the window stays active,
        // at opacity 0, and the next FadeIn starts from there.
        fadingOut = false;
        if (dialogsQueue.Count == 0)
            uiCanvas?.SetActive(false);
        else
            FillDialogAndShow();
    }

    private IEnumerator Fade(float startAlpha, float endAlpha, float duration)
    {
        if (startAlpha == endAlpha)
        {
            Engine.Log.Error("Fade() : startAlpha must be different than endAlpha");
            yield break;
        }
        var startTime = Engine.Time.TimeSinceStart;
        var alpha = startAlpha;
        // Without a duration the end value is set at once, which also avoids dividing by zero
        // below.
        if (duration <= 0f)
        {
            SetAlpha(endAlpha);
            yield break;
        }
        while (alpha != endAlpha)
        {
            // Progress follows elapsed time, not frame count: with duration 0.15, after 0.06 t is
            // 0.4, giving 0.4 on the way in and 0.6 on the way out. The clamp makes t reach
            // exactly 1, so alpha equals endAlpha and the loop can end.
            var t = (float)System.Math.Clamp((Engine.Time.TimeSinceStart - startTime) / duration, 0.0, 1.0);
            alpha = startAlpha + (endAlpha - startAlpha) * t;
            SetAlpha(alpha);
            yield return null;
        }
    }

    private void SetAlpha(float alpha)
    {
        if (uiCanvasGroup is not null)
            uiCanvasGroup.Alpha = alpha;
    }

    /// <summary>Builds the dialog in the game's look under a canvas, hidden until a dialog is shown.</summary>
    public static ConfirmDialogUI Create(RectTransform canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var root = Widgets.Stretch(canvas, "ConfirmDialog");
        // Inactive until the references are set, because Awake looks up the captions, images and
        // canvas group through them.
        root.GameObject.SetActive(false);
        var window = Widgets.Stretch(root, "DialogCanvas");
        window.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        Widgets.Fill(window, GameStyle.Overlay.Shade);
        var frame = Widgets.Rect(window, "Frame", Vector2.Zero, new Vector2(500, 260));
        Widgets.Fill(frame, GameStyle.Overlay.PanelEdge);
        var body = Widgets.Stretch(frame, "Body", 2);
        Widgets.Fill(body, GameStyle.Overlay.Panel);
        var ui = root.GameObject.AddComponent<ConfirmDialogUI>();
        // The window is a child of the object holding the component, so hiding it leaves the
        // component active to run the fades.
        ui.uiCanvas = window.GameObject;
        ui.uiTitleText = Widgets.Caption(
            Widgets.Span(body, "Title", new Vector2(0, 1), new Vector2(1, 1), new Vector2(20, -54), new Vector2(-20, -14)),
            "", GameStyle.Overlay.TitleSize, GameStyle.Overlay.Text, TextAnchor.MiddleCenter, FontStyle.Bold);
        ui.uiMessageText = Widgets.Caption(
            Widgets.Span(body, "Message", Vector2.Zero, Vector2.One, new Vector2(24, 72), new Vector2(-24, -60)),
            "", GameStyle.Overlay.BodySize, GameStyle.Overlay.Text, TextAnchor.MiddleCenter);
        // The button row spans 14 to 62 above the body's bottom edge. The message starts at 72,
        // which leaves a gap of 10.
        var buttons = Widgets.Span(body, "Buttons", Vector2.Zero, new Vector2(1, 0), new Vector2(0, 14), new Vector2(0, 62));
        ui.uiButtonsParent = buttons.GameObject;
        ui.uiNegativeButton = Widgets.Button(
            Widgets.Span(buttons, "Negative", new Vector2(0.08f, 0), new Vector2(0.46f, 1)), "no", GameStyle.Overlay.Button, GameStyle.Overlay.BodySize, GameStyle.Overlay.Text);
        ui.uiPositiveButton = Widgets.Button(
            Widgets.Span(buttons, "Positive", new Vector2(0.54f, 0), new Vector2(0.92f, 1)), "yes", GameStyle.Overlay.AcceptButton, GameStyle.Overlay.BodySize, GameStyle.Overlay.Text);
        window.GameObject.SetActive(false);
        root.GameObject.SetActive(true);
        return ui;
    }
}
