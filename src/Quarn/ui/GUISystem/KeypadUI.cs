using System.Text;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>
/// The code lock's keypad: takes four digits, shows them masked and sends them as soon as the fourth is
/// entered, then waits with its sign until the server hides or reopens it.
/// </summary>
public class KeypadUI : GUIBehaviour
{
    public const int CodeLength = PlayerInteraction.LockCodeLength;
    public const string Mask = "* ";

    public Text? codeText;
    public GameObject? keys;
    public GameObject? loading;
    public Window? window;

    private readonly StringBuilder code = new(CodeLength);
    private readonly StringBuilder masked = new(CodeLength * Mask.Length);

    private static readonly Platform.Engine.PerEngine<KeypadUI> registered = new();

    /// <summary>The running engine's keypad (looked up once, then kept while it lives).</summary>
    public static KeypadUI? Instance
    {
        get
        {
            if (Platform.Engine.GameEngine.Current is not { } engine)
                return null;
            if (registered.Get(engine) is { } known && EngineObject.IsAlive(known))
                return known;
            var found = engine.Scene.FindObjectOfType<KeypadUI>();
            registered.Set(engine, found);
            return found;
        }
    }

    /// <summary>The digits entered so far; never shown, logged or kept after it is sent.</summary>
    public string currentCode => code.ToString();

    /// <summary>Opens with an empty code and usable keys, whatever an earlier attempt left.</summary>
    public void Show()
    {
        window?.Open();
        ClearCode();
        keys?.SetActive(true);
        loading?.SetActive(false);
    }

    public void Hide()
    {
        window?.Close(false);
        keys?.SetActive(true);
        loading?.SetActive(false);
    }

    /// <summary>Whether the keypad is up and takes the digit keys.</summary>
    public bool IsOpen => window is { IsOpen: true };

    // the digit keys type the code while the keypad is up (the hotbar leaves them alone then)
    protected override void Update()
    {
        if (!IsOpen || keys is { ActiveSelf: false })
            return;
        var input = Engine.Input;
        for (var digit = 0; digit <= 9; digit++)
        {
            if (input.GetKeyDown(Platform.Engine.Input.Key.Alpha0 + digit))
                EnterNumber(digit);
        }
        if (input.GetKeyDown(Platform.Engine.Input.Key.Backspace))
            ClearCode();
    }

    public void EnterNumber(int i)
    {
        if (code.Length > CodeLength - 1 || (uint)i > 9)
            return;
        code.Append((char)('0' + i));
        masked.Append(Mask);
        if (codeText is not null)
            codeText.Value = masked.ToString();
        if (code.Length == CodeLength)
            EnterCode();
    }

    public void ClearCode()
    {
        code.Clear();
        masked.Clear();
        if (codeText is not null)
            codeText.Value = "";
    }

    public void EnterCode()
    {
        keys?.SetActive(false);
        loading?.SetActive(true);
        (PlayerManager ?? GameController.LocalPlayer)?.interaction?.CmdEnterLockCode(code.ToString());
    }
}
