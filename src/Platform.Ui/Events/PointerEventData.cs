using System.Numerics;
using Platform.Engine.Scenes;

namespace Platform.Ui.Events;

/// <summary>Which pointer button an event is about.</summary>
public enum PointerButton
{
    /// <summary>The main button (a finger).</summary>
    Left,
    /// <summary>The second button.</summary>
    Right,
    /// <summary>The wheel button.</summary>
    Middle,
}

/// <summary>One pointer's state as events see it. Positions are interface screen points (pixels, origin bottom left, y up).</summary>
public sealed class PointerEventData
{
    /// <summary>The button.</summary>
    public PointerButton Button { get; internal set; }

    /// <summary>The position now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the button went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement (scroll events).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object the ray hit now.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object that took the press.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that takes drags.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>Whether a drag is under way.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>Whether releasing now would click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Consecutive clicks.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Set by a handler to say it dealt with the event.</summary>
    public bool Used { get; set; }

    internal double ClickTime;
    internal GameObject? RawPress;
}
