/*
 * Assembles the keypad inside a window shell and returns the component that runs it, its
 * references already filled in. Digit keys call that component's EnterNumber and the close button
 * its Hide. The key grid and the waiting sign share one centre, and the sign starts hidden.
 */
using System.Numerics;
using Platform.Ui;
using Platform.Ui.Typography;
using Quarn.GUISystem;
using static Quarn.Widgets;

namespace Quarn;

/// <summary>Builds the keypad window: the masked code, a 3 × 4 grid of digit keys and the waiting sign in their place.</summary>
public static class KeypadInterface
{
    /// <summary>
    /// Three columns and four rows with gaps of 10 take 272 × 254, just inside the 280 × 260 keys
    /// area.
    /// </summary>
    public static readonly Vector2 KeySize = new(84, 56);

    public static KeypadUI Build(RectTransform canvas, GUIController gui)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var (root, window, panel) = WindowShell.Build(canvas, "Keypad", Vector2.Zero, new Vector2(340, 500), "CODE LOCK", "keypad.title");
        var keypad = root.AddComponent<KeypadUI>();
        keypad.Controller = gui;
        keypad.window = window;
        var field = Rect(panel, "Code", new Vector2(0, 145), new Vector2(280, 52));
        Fill(field, GameStyle.Field);
        keypad.codeText = Label(Rect(field, "Mask", Vector2.Zero, new Vector2(280, 52)), "", GameStyle.TitleSize, GameStyle.Text, TextAnchor.MiddleCenter, FontStyle.Bold);
        var keys = Rect(panel, "Keys", new Vector2(0, -35), new Vector2(280, 260));
        keypad.keys = keys.GameObject;
        // 1 2 3 / 4 5 6 / 7 8 9 / 0 in the middle of the last row
        for (var digit = 0; digit <= 9; digit++)
        {
            var place = digit == 0 ? 10 : digit - 1;
            // Offsets count from the grid's centre, y up, and the row relies on integer division.
            // Digit 5 has place 4 and lands at (0, 33); digit 0 has place 10 and lands at (0,
            // -99).
            var at = new Vector2((place % 3 - 1) * (KeySize.X + 10), (1.5f - place / 3) * (KeySize.Y + 10));
            // The lambdas would share the loop variable itself, and every key would then enter 10.
            var value = digit;
            Button(keys, "Key " + digit, digit.ToString(System.Globalization.CultureInfo.InvariantCulture), at, KeySize, () => keypad.EnterNumber(value), GameStyle.Field);
        }
        var loading = Rect(panel, "Loading", new Vector2(0, -35), new Vector2(280, 60));
        Localize(Label(loading, "Checking the code…", GameStyle.BodySize, GameStyle.Muted, TextAnchor.MiddleCenter), "keypad.wait", "Checking the code…");
        loading.GameObject.SetActive(false);
        keypad.loading = loading.GameObject;
        window.m_CloseButton = Button(panel, "Close", "CLOSE", new Vector2(0, -205), new Vector2(200, 40), keypad.Hide, token: "button.close");
        root.SetActive(true);
        return keypad;
    }
}
