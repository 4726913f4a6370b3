using System.Numerics;
using System.Text;

namespace Platform.Engine.Input;

/// <summary>
/// Keyboard, pointer and text input for one frame. The desktop program (or a test) writes the raw
/// state before the frame with the <c>Set</c> methods and <see cref="BeginFrame(float)"/>; the game reads
/// the down, pressed and released states during it. The mouse is the first touch.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.Slash + 1;
    private const int ButtonCount = 3;

    private readonly bool[] keyDown = new bool[KeyCount];
    private readonly bool[] keyWasDown = new bool[KeyCount];
    private readonly bool[] keyRaw = new bool[KeyCount];
    private readonly float[] keyHeldSeconds = new float[KeyCount];
    private readonly bool[] keyRepeated = new bool[KeyCount];
    private readonly bool[] buttonDown = new bool[ButtonCount];
    private readonly bool[] buttonWasDown = new bool[ButtonCount];
    private readonly bool[] buttonRaw = new bool[ButtonCount];
    private readonly StringBuilder typedRaw = new();
    private readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> axesRaw = new(StringComparer.Ordinal);
    private readonly Dictionary<string, VirtualButton> buttons = new(StringComparer.Ordinal);
    private Vector2 pointerRaw;
    private float scrollRaw;
    private Vector2 cursorMotionRaw;

    /// <summary>The pointer position in screen pixels, origin at the top left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>How far the pointer moved since the previous frame.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>
    /// Whether the game wants the cursor captured: hidden and held in the window, reporting only
    /// relative motion (<see cref="CursorMotion"/>). The desktop program applies it before each frame.
    /// </summary>
    public bool CaptureCursor { get; set; }

    /// <summary>Relative pointer motion this frame while the cursor is captured, pixels; zero otherwise.</summary>
    public Vector2 CursorMotion { get; private set; }

    /// <summary>Wheel movement this frame; positive is away from the user.</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>The text typed this frame, in order.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>Number of fingers on the screen: 1 while the mouse's first button is held, or what a test simulates.</summary>
    public int TouchCount => SimulatedTouchCount ?? (buttonDown[0] ? 1 : 0);

    /// <summary>Overrides <see cref="TouchCount"/>; tests set it to simulate two fingers.</summary>
    public int? SimulatedTouchCount { get; set; }

    /// <summary>The text on the clipboard; the desktop program keeps it in step with the system's.</summary>
    public string Clipboard { get; set; } = "";

    /// <summary>Whether the key is held this frame.</summary>
    public bool GetKey(Key key) => keyDown[(int)key];

    /// <summary>Whether the key went down this frame.</summary>
    public bool GetKeyDown(Key key) => keyDown[(int)key] && !keyWasDown[(int)key];

    /// <summary>
    /// Whether a held key acts this frame, as a text field's Backspace or arrows do: on the frame it
    /// went down, then after <see cref="KeyRepeatDelay"/> once every <see cref="KeyRepeatInterval"/>
    /// (at most once a frame).
    /// </summary>
    public bool GetKeyRepeat(Key key) => keyRepeated[(int)key];

    /// <summary>Seconds a key is held before it starts repeating.</summary>
    public float KeyRepeatDelay { get; set; } = 0.5f;

    /// <summary>Seconds between repeats of a held key.</summary>
    public float KeyRepeatInterval { get; set; } = 0.05f;

    /// <summary>Whether the key went up this frame.</summary>
    public bool GetKeyUp(Key key) => !keyDown[(int)key] && keyWasDown[(int)key];

    /// <summary>Whether the pointer button (0 left, 1 right, 2 middle) is held.</summary>
    public bool GetPointerButton(int button) => (uint)button < ButtonCount && buttonDown[button];

    /// <summary>Whether the pointer button went down this frame.</summary>
    public bool GetPointerButtonDown(int button) => (uint)button < ButtonCount && buttonDown[button] && !buttonWasDown[button];

    /// <summary>Whether the pointer button went up this frame.</summary>
    public bool GetPointerButtonUp(int button) => (uint)button < ButtonCount && !buttonDown[button] && buttonWasDown[button];

    /// <summary>A named virtual axis (an on-screen joystick's, say), 0 when nothing set it.</summary>
    public float GetAxis(string name) => axes.TryGetValue(name, out var value) ? value : 0f;

    /// <summary>Whether a named virtual button (an on-screen one, such as "Voice") is held this frame.</summary>
    public bool GetButton(string name) => buttons.TryGetValue(name, out var button) && button.Down;

    /// <summary>Whether a named virtual button went down this frame.</summary>
    public bool GetButtonDown(string name) => buttons.TryGetValue(name, out var button) && button.Down && !button.WasDown;

    /// <summary>Whether a named virtual button went up this frame.</summary>
    public bool GetButtonUp(string name) => buttons.TryGetValue(name, out var button) && !button.Down && button.WasDown;

    /// <summary>Sets the raw state of a named virtual button for the next frame; it stays until set again.</summary>
    public void SetButton(string name, bool down)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!buttons.TryGetValue(name, out var button))
            buttons[name] = button = new VirtualButton();
        button.Raw = down;
    }

    /// <summary>Sets the raw state of a key for the next frame.</summary>
    public void SetKey(Key key, bool down) => keyRaw[(int)key] = down;

    /// <summary>Sets the raw state of a pointer button for the next frame.</summary>
    public void SetPointerButton(int button, bool down)
    {
        if ((uint)button < ButtonCount)
            buttonRaw[button] = down;
    }

    /// <summary>Sets the pointer position for the next frame.</summary>
    public void SetPointerPosition(Vector2 position) => pointerRaw = position;

    /// <summary>Adds relative motion of the captured cursor for the next frame.</summary>
    public void AddCursorMotion(Vector2 motion)
    {
        if (float.IsFinite(motion.X) && float.IsFinite(motion.Y))
            cursorMotionRaw += motion;
    }

    /// <summary>Adds wheel movement for the next frame.</summary>
    public void AddScroll(float delta) => scrollRaw += delta;

    /// <summary>Adds typed text for the next frame.</summary>
    public void AddText(string text) => typedRaw.Append(text);

    /// <summary>Sets a named virtual axis; it keeps its value until set again.</summary>
    public void SetAxis(string name, float value) => axesRaw[name] = value;

    /// <summary>Takes the raw state written since the last call as this frame's state; held keys do not repeat.</summary>
    public void BeginFrame() => BeginFrame(0f);

    /// <summary>
    /// Takes the raw state written since the last call as this frame's state, <paramref name="elapsedSeconds"/>
    /// (real time) after the previous frame, which is what key repeat counts.
    /// </summary>
    public void BeginFrame(float elapsedSeconds)
    {
        Array.Copy(keyDown, keyWasDown, KeyCount);
        Array.Copy(keyRaw, keyDown, KeyCount);
        UpdateKeyRepeat(float.IsFinite(elapsedSeconds) && elapsedSeconds > 0f ? elapsedSeconds : 0f);
        Array.Copy(buttonDown, buttonWasDown, ButtonCount);
        Array.Copy(buttonRaw, buttonDown, ButtonCount);
        PointerDelta = pointerRaw - PointerPosition;
        PointerPosition = pointerRaw;
        ScrollDelta = scrollRaw;
        scrollRaw = 0;
        CursorMotion = CaptureCursor ? cursorMotionRaw : Vector2.Zero;
        cursorMotionRaw = Vector2.Zero;
        TypedText = typedRaw.Length == 0 ? "" : typedRaw.ToString();
        typedRaw.Clear();
        foreach (var (name, value) in axesRaw)
            axes[name] = value;
        foreach (var button in buttons.Values)
        {
            button.WasDown = button.Down;
            button.Down = button.Raw;
        }
    }

    private void UpdateKeyRepeat(float elapsedSeconds)
    {
        for (var i = 0; i < KeyCount; i++)
        {
            if (!keyDown[i])
            {
                keyHeldSeconds[i] = 0f;
                keyRepeated[i] = false;
                continue;
            }
            if (!keyWasDown[i])
            {
                keyHeldSeconds[i] = 0f;
                keyRepeated[i] = true;
                continue;
            }
            var before = RepeatsBy(keyHeldSeconds[i]);
            keyHeldSeconds[i] += elapsedSeconds;
            keyRepeated[i] = RepeatsBy(keyHeldSeconds[i]) > before;
        }
    }

    // how many repeats a key held this long has made, not counting the press itself
    private long RepeatsBy(float heldSeconds)
    {
        if (heldSeconds < KeyRepeatDelay)
            return 0;
        var interval = KeyRepeatInterval > 0f ? KeyRepeatInterval : float.Epsilon;
        return 1 + (long)((heldSeconds - KeyRepeatDelay) / interval);
    }

    private sealed class VirtualButton
    {
        public bool Raw;
        public bool Down;
        public bool WasDown;
    }
}
