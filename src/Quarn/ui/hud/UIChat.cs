using Platform.Engine;
using Platform.Engine.Input;
using Platform.Engine.Routines;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Templates;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>
/// The game scene's chat: a column of lines that fade out after a while, input fields whose text goes
/// to the server as the player's chat command, and the static calls by which the server's remote calls
/// and local code append lines. The server composes each line's text; the chat shows it as given.
/// </summary>
public partial class UIChat : SingletonComponent<UIChat>
{
    /// <summary>The most lines the column keeps.</summary>
    public const int MaxLines = 7;

    /// <summary>How long after a submit the chat closes.</summary>
    public const float CloseDelay = 0.1f;

    /// <summary>The user id of lines without sender.</summary>
    public const string NoSender = "null";

    private static readonly PerEngine<OpenState> open = new();

    /// <summary>Holds the lines, oldest first.</summary>
    public Transform? chatArea;

    public InputField[] chatInput = [];

    /// <summary>One line; carries a <see cref="ChatEntry"/>.</summary>
    public GameObject? chatItem;

    public GameController? gameController;

    /// <summary>Whether the input field stays shown while the chat is closed (a touch screen taps it to open the chat).</summary>
    public bool showFieldWhenClosed;

    /// <summary>The on-screen keyboard opened last.</summary>
    public OnScreenKeyboard? mobileKeys;

    private readonly Action cancel;
    private Action<string>[] endEditHandlers = [];
    private Routine? closing;

    public UIChat() => cancel = Cancel;

    /// <summary>Every line as it arrives, on the thread of the engine that shows it.</summary>
    public static event Action<string?, string>? LineAdded;

    /// <summary>Whether the running engine's chat is open for reading and typing.</summary>
    public static bool isOpen
    {
        get => GameEngine.Current is { } engine && IsOpenIn(engine);
        set
        {
            if (GameEngine.Current is { } engine)
                StateOf(engine).Open = value;
        }
    }

    /// <summary>Whether the chat of <paramref name="engine"/> is open; each client keeps its own.</summary>
    public static bool IsOpenIn(GameEngine engine) => open.Get(engine) is { Open: true };

    /// <summary>A line without sender: the server's messages and local notes.</summary>
    public static void Add(string text) => Append(null, text);

    /// <summary>A line from the sender of that user id.</summary>
    public static void Add(string? userid, string text) => Append(userid, text);

    /// <summary>Server side: the text to every client under no sender, and here as a line.</summary>
    public static void Broadcast(string text)
    {
        if (Instance is not { } chat)
            return;
        var hub = chat.gameController ?? chat.Engine.Scene.FindWithTag(Tags.GAME_CONTROLLER)?.GetComponent<GameController>();
        hub?.RpcSay(NoSender, text ?? "");
        Append(null, text ?? "");
    }

    /// <summary>Opens the chat: old lines come back and stay while it is open.</summary>
    public void Open()
    {
        StopClosing();
        StateOf(Engine).Open = true;
        ShowFields(true);
        if (chatArea is null)
            return;
        for (var i = 0; i < chatArea.ChildCount; i++)
        {
            var line = chatArea.GetChild(i).GameObject;
            if (!line.IsDestroyScheduled)
                line.SetActive(true);
        }
    }

    /// <summary>Closes the chat and empties the input fields.</summary>
    public void Cancel()
    {
        StopClosing();
        ClearText();
        StateOf(Engine).Open = false;
        ShowFields(showFieldWhenClosed);
    }

    // the field with its frame: the frame is the field's parent when the game's builder made it
    private static GameObject FrameOf(InputField field) =>
        field.Transform.Parent is { } parent && parent.GameObject.Name == field.GameObject.Name + " edge" ? parent.GameObject : field.GameObject;

    private void ShowFields(bool shown)
    {
        foreach (var field in chatInput)
            if (field is not null && EngineObject.IsAlive(field))
                ActiveState.Set(FrameOf(field), shown);
    }

    /// <summary>Sends the field's text as the local player's chat line; the chat closes shortly after either way.</summary>
    public void SubmitText(InputField chatField)
    {
        ArgumentNullException.ThrowIfNull(chatField);
        if (chatField.Value.Length > 0 && GameController.LocalPlayer is { } player)
            player.CmdSay(Clean(chatField.Value));
        StopClosing();
        closing = CallLater(CloseDelay, cancel);
    }

    /// <summary>A typed text as it is sent: line breaks removed, blanks trimmed at both ends.</summary>
    public static string Clean(string text) =>
        (text ?? "").Replace("\n", "", StringComparison.Ordinal).Replace("\r", "", StringComparison.Ordinal).Trim();

    /// <summary>Empties every input field; one that throws is logged and the others are still emptied.</summary>
    public void ClearText()
    {
        foreach (var field in chatInput)
        {
            try
            {
                if (field is not null && EngineObject.IsAlive(field))
                    field.Value = "";
            }
            catch (Exception exception)
            {
                Engine.Log.Error(exception.Message);
            }
        }
    }

    /// <summary>
    /// Removes the oldest lines until <see cref="MaxLines"/> remain. Lines already waiting for their
    /// destruction at the frame's end count as gone, so a burst in one frame cannot grow the column.
    /// </summary>
    public void TrimMessages()
    {
        if (chatArea is null)
            return;
        var kept = 0;
        for (var i = 0; i < chatArea.ChildCount; i++)
            if (IsLine(chatArea.GetChild(i).GameObject))
                kept++;
        for (var i = 0; i < chatArea.ChildCount && kept > MaxLines; i++)
        {
            var line = chatArea.GetChild(i).GameObject;
            if (!IsLine(line))
                continue;
            // hidden at once: the column must not show it for the rest of the frame
            line.SetActive(false);
            Engine.Scene.Destroy(line);
            kept--;
        }
    }

    private bool IsLine(GameObject child) => !child.IsDestroyScheduled && child != chatItem;

    /// <summary>Opens the on-screen keyboard for typing a line.</summary>
    public void OnInputEvent()
    {
        mobileKeys = UiSystem.For(Engine).Keyboard;
        mobileKeys.Open("");
    }

    /// <summary>Opens the chat and puts the caret into the first field, as the desktop's Return does.</summary>
    public void OpenAndFocus()
    {
        Open();
        if (chatInput is [var field, ..] && field is not null)
        {
            field.ActivateInputField();
            OnInputEvent();
        }
    }

    public override void Setup()
    {
        base.Setup();
        if (chatItem is not null)
            chatItem.SetActive(false);
    }

    protected override void OnEnable() => Cancel();

    protected override void Start()
    {
        endEditHandlers = new Action<string>[chatInput.Length];
        for (var i = 0; i < chatInput.Length; i++)
        {
            var field = chatInput[i];
            if (field is null)
                continue;
            endEditHandlers[i] = _ => OnEndEdit(field);
            field.OnEndEdit.AddListener(endEditHandlers[i]);
        }
    }

    protected override void Update()
    {
        if (GameController.LocalPlayer is null || chatInput is not [var field, ..] || field is null)
            return;
        var ui = UiSystem.For(Engine);
        if (field.IsFocused)
        {
            // a click into the field opens the chat as the chat button does
            if (!IsOpenIn(Engine))
                Open();
            if (mobileKeys is not { Active: true })
                OnInputEvent();
            return;
        }
        if (!IsOpenIn(Engine) && Engine.Input.GetKeyDown(Key.Return) && ui.CurrentSelected?.GetComponent<InputField>() is not { IsFocused: true })
            OpenAndFocus();
    }

    protected override void OnDestroy()
    {
        for (var i = 0; i < chatInput.Length && i < endEditHandlers.Length; i++)
            if (endEditHandlers[i] is { } handler)
                chatInput[i]?.OnEndEdit.RemoveListener(handler);
        if (open.Get(Engine) is { } state)
            state.Open = false;
        base.OnDestroy();
    }

    // the keyboard opened last tells how the edit ended: its done key sends, anything else cancels
    private void OnEndEdit(InputField field)
    {
        if (mobileKeys is { Status: KeyboardStatus.Done })
            SubmitText(field);
        else
            Cancel();
    }

    private static void Append(string? userid, string text)
    {
        text ??= "";
        LineAdded?.Invoke(userid, text);
        if (Instance is not { } chat || chat.chatArea is null || chat.chatItem is null || !EngineObject.IsAlive(chat.chatItem))
            return;
        var line = UiCloner.Clone(chat.chatItem, chat.chatArea);
        line.Transform.SetAsLastSibling();
        line.SetActive(true);
        line.GetComponent<ChatEntry>()?.Setup(userid ?? NoSender, text);
        chat.TrimMessages();
    }

    private void StopClosing()
    {
        StopRoutine(closing);
        closing = null;
    }

    private static OpenState StateOf(GameEngine engine)
    {
        if (open.Get(engine) is { } state)
            return state;
        var created = new OpenState();
        open.Set(engine, created);
        return created;
    }

    private sealed class OpenState
    {
        public bool Open;
    }
}
