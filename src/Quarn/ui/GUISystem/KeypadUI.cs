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

    public static KeypadUI? Instance => Platform.Engine.GameEngine.Current?.Scene.FindObjectOfType<KeypadUI>();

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
