namespace Platform.Ui.Widgets;

/// <summary>Where the on-screen keyboard stands.</summary>
public enum KeyboardStatus
{
    /// <summary>Not shown.</summary>
    Hidden,
    /// <summary>Shown and being typed on.</summary>
    Visible,
    /// <summary>Closed with its done key.</summary>
    Done,
    /// <summary>Closed with its cancel key.</summary>
    Canceled,
    /// <summary>Closed because the field lost focus.</summary>
    LostFocus,
}

/// <summary>
/// A stand-in for a phone's on-screen keyboard. A focused input field opens it and follows its text;
/// the desktop (or a test) types into <see cref="Text"/> and closes it with a status.
/// </summary>
public sealed class OnScreenKeyboard
{
    /// <summary>The text being edited.</summary>
    public string Text { get; set; } = "";

    /// <summary>Whether it is shown.</summary>
    public bool Active => Status == KeyboardStatus.Visible;

    /// <summary>Its status.</summary>
    public KeyboardStatus Status { get; private set; }

    /// <summary>Opens it with <paramref name="text"/>.</summary>
    public void Open(string text)
    {
        Text = text;
        Status = KeyboardStatus.Visible;
    }

    /// <summary>Closes it with <paramref name="status"/> (done, cancelled or lost focus).</summary>
    public void Close(KeyboardStatus status) => Status = status == KeyboardStatus.Visible ? KeyboardStatus.Hidden : status;

    internal void Acknowledge() => Status = KeyboardStatus.Hidden;
}
