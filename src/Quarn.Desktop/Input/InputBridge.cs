using System.Text;
using Platform.Engine.Input;
using Raylib_cs;

namespace Quarn.Desktop.Input;

/// <summary>Copies the window's keyboard, mouse, wheel and typed text into the engine's input before each frame.</summary>
public sealed class InputBridge
{
    private readonly StringBuilder typed = new();
    private string clipboard = "";
    private bool captured;

    public void Copy(InputState input)
    {
        var keys = KeyboardMap.Pairs;
        for (var i = 0; i < keys.Count; i++)
            input.SetKey(keys[i].Key, Raylib.IsKeyDown(keys[i].Physical));
        input.SetPointerButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetPointerButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetPointerButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        ApplyCapture(input);
        if (captured)
        {
            input.AddCursorMotion(Raylib.GetMouseDelta());
            // the captured cursor sits at the middle of the view, so a click meant for the game never
            // presses whatever the pointer last rested on
            input.SetPointerPosition(new System.Numerics.Vector2(Raylib.GetScreenWidth() / 2f, Raylib.GetScreenHeight() / 2f));
        }
        else
            input.SetPointerPosition(Raylib.GetMousePosition());
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
            input.AddScroll(wheel);
        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            if (Rune.IsValid(codepoint))
                typed.Append(new Rune(codepoint).ToString());
        }
        if (typed.Length > 0)
        {
            input.AddText(typed.ToString());
            typed.Clear();
        }
        CopyClipboard(input);
    }

    // captured: hidden, held in the window, relative motion only
    private void ApplyCapture(InputState input)
    {
        if (input.CaptureCursor == captured)
            return;
        captured = input.CaptureCursor;
        if (captured)
            Raylib.DisableCursor();
        else
            Raylib.EnableCursor();
    }

    // the system clipboard is read only when a paste is asked for (reading it can wait on another
    // program) and written when the game changed its copy
    private void CopyClipboard(InputState input)
    {
        if (!string.Equals(input.Clipboard, clipboard, StringComparison.Ordinal))
        {
            clipboard = input.Clipboard;
            Raylib.SetClipboardText(clipboard);
        }
        var control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (control && Raylib.IsKeyPressed(KeyboardKey.V))
        {
            clipboard = Raylib.GetClipboardText_() ?? "";
            input.Clipboard = clipboard;
        }
    }
}
