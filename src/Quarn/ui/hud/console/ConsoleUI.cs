using Platform.Engine;
using Platform.Engine.Input;
using Platform.Engine.Logging;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>
/// The in-game console: the client's captured log (errors and warnings coloured) and an input line whose
/// commands are echoed, kept in a history browsed with Up and Down, and sent to the server as the
/// player's console command. Outside text is escaped before the colour tags wrap it; the shown text is
/// rebuilt at most once a frame.
/// </summary>
public partial class ConsoleUI : Behaviour
{
    public const int MaxLines = 512, MaxChars = 8000, HistoryLines = 64;

    private const string ColorClose = "</color>";
    private const char SafeOpeningBracket = '\u2039';

    private static readonly PerEngine<ConsoleUI> instance = new();

    public Text? text;
    public InputField? inputField;
    public Color errorColor = new(1f, 0.3f, 0.3f);
    public Color warningColor = new(1f, 0.85f, 0.3f);
    public Color inputColor = new(0.5f, 0.8f, 1f);

    public readonly TextBuffer buffer = new(MaxLines, MaxChars);
    public readonly TextBuffer history = new(HistoryLines);
    public string historyTemp = "";
    public string historyText = "";
    public int historyIndex = -1;

    /// <summary>Told each command sent (the demos and tests read it); the local player sends it to the server.</summary>
    public Action<string>? m_CommandSent;

    private Action<string, string, LogKind>? onMessage;
    private bool refreshDue;

    /// <summary>The running engine's console, hidden or not.</summary>
    public static ConsoleUI? Instance => instance.Value;

    /// <summary>Whether the running engine's console is on screen.</summary>
    public static bool IsOpen => Instance is { GameObject.ActiveInHierarchy: true };

    protected override void Awake()
    {
        instance.Set(Engine, this);
        if (text is not null && text.Value.Length > 0)
            buffer.Add(text.Value);
        Output.Install(Engine.Log);
        onMessage = OutputHandler_OnMessage;
        Output.OnMessage += onMessage;
        inputField?.OnSubmit.AddListener(SubmitCommand);
        CreateAutocompleteRows();
    }

    protected override void OnDestroy()
    {
        Output.OnMessage -= onMessage;
        if (ReferenceEquals(instance.Get(Engine), this))
            instance.Set(Engine, null);
    }

    protected override void OnEnable()
    {
        historyIndex = -1;
        historyText = "";
        Refresh();
    }

    // the field must not stay selected behind a hidden console: the pointer's presses would go to it
    protected override void OnDisable()
    {
        if (inputField is null)
            return;
        inputField.DeactivateInputField();
        var ui = UiSystem.For(Engine);
        if (ReferenceEquals(ui.CurrentSelected, inputField.GameObject))
            ui.SetSelected(null);
    }

    /// <summary>Shows the console with its input line focused, or hides it.</summary>
    public void Toggle()
    {
        if (GameObject.ActiveSelf)
        {
            Close();
            return;
        }
        GameObject.SetActive(true);
        OnOpenDevTools();
    }

    /// <summary>Hides the console and its drop-down (the close button, Esc, the backquote).</summary>
    public void Close()
    {
        if (IsAutocompleteOpen)
            CloseAutocomplete();
        GameObject.SetActive(false);
    }

    /// <summary>Focuses the input line.</summary>
    public void OnOpenDevTools()
    {
        if (inputField is null)
            return;
        UiSystem.For(Engine).SetSelected(inputField.GameObject);
        inputField.ActivateInputField();
    }

    private void OutputHandler_OnMessage(string message, string stack, LogKind type)
    {
        var safe = Markup.Escape(message);
        Log(type switch
        {
            LogKind.Error => Colored(errorColor, safe),
            LogKind.Warning => Colored(warningColor, safe),
            _ => safe,
        });
    }

    private static string Colored(Color color, string message) => "<color=#" + color.ToHex() + ">" + message + ColorClose;

    /// <summary>Adds <paramref name="message"/> to the log; the shown text follows once this frame.</summary>
    public void Log(string message)
    {
        buffer.Add(message);
        refreshDue = true;
    }

    /// <summary>Shows the whole log now.</summary>
    public void Refresh()
    {
        refreshDue = false;
        if (text is not null)
            text.Value = buffer.ToString();
    }

    protected override void LateUpdate()
    {
        if (refreshDue)
            Refresh();
        if (inputField is not null)
            RememberTyped(inputField.Value);
    }

    protected override void Update()
    {
        if (inputField is not { IsFocused: true } || UpdateAutocomplete())
            return;
        if (Engine.Input.GetKeyDown(Key.Up))
            LoadHistory(1);
        else if (Engine.Input.GetKeyDown(Key.Down))
            LoadHistory(-1);
    }

    public void ClearContents()
    {
        buffer.Clear();
        Refresh();
    }

    /// <summary>Sends what the input line holds (the send button).</summary>
    public void SubmitCommandMobile() => SubmitCommand(inputField?.Value ?? "");

    /// <summary>Echoes, remembers and sends <paramref name="command"/>; an empty one does nothing.</summary>
    public void SubmitCommand(string command)
    {
        historyIndex = -1;
        historyText = "";
        if (string.IsNullOrEmpty(command))
            return;
        Log("> " + Colored(inputColor, Markup.Escape(command)));
        history.Add(command);
        if (inputField is not null)
        {
            inputField.Value = "";
            inputField.ActivateInputField();
        }
        historyTemp = "";
        m_CommandSent?.Invoke(command);
        GameController.LocalPlayer?.CmdSendCommand(command);
    }

    /// <summary>Moves through the sent commands: 1 is one older, -1 one newer, back to the line being typed.</summary>
    public void LoadHistory(int delta)
    {
        var current = inputField?.Value ?? "";
        if (historyIndex < 0)
            historyTemp = current;
        string shown;
        if (historyIndex + delta < -1)
        {
            historyIndex = -1;
            shown = historyTemp;
        }
        else
        {
            historyIndex = System.Math.Min(history.Count - 1, historyIndex + delta);
            shown = historyIndex == -1 ? historyTemp : history.Get(historyIndex);
        }
        historyText = shown;
        if (inputField is not null)
        {
            inputField.Value = shown;
            inputField.CaretPosition = shown.Length;
        }
    }

    /// <summary>The whole log without its colour tags and with escaped brackets restored.</summary>
    public string PlainText()
    {
        var all = buffer.ToString();
        foreach (var color in (ReadOnlySpan<Color>)[errorColor, warningColor, inputColor])
            all = all.Replace("<color=#" + color.ToHex() + ">", "", StringComparison.Ordinal);
        return all.Replace(ColorClose, "", StringComparison.Ordinal).Replace(SafeOpeningBracket, '<');
    }

    /// <summary>Puts <see cref="PlainText"/> on the system clipboard.</summary>
    public void Copy() => Engine.Input.Clipboard = PlainText();
}
