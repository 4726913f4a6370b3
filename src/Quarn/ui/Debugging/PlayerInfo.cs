using System.Globalization;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Debug;
using Platform.Ui.Geometry;

namespace Quarn.Debugging;

/// <summary>
/// The developer's player panel in the debug window: a "Player Info" toggle that lists the local
/// player's movement state, and always a game-speed slider that sets the time scale. The physics step
/// keeps its length; it already runs in scaled time, so physics slows with the game.
/// </summary>
public sealed class PlayerInfo : Behaviour
{
    /// <summary>Where the speed slider sits, in screen pixels from the top left.</summary>
    public static readonly UiRect SliderRect = new(16, 64, 64, 16);

    /// <summary>How many lines the open panel shows.</summary>
    public const int LineCount = 7;

    /// <summary>The local player's hub, taken before the first frame.</summary>
    public PlayerEventHandler? m_Player;

    /// <summary>Whether the panel is open.</summary>
    public bool m_Toggle;

    // below the slider, so the two never overlap
    private static readonly System.Numerics.Vector2 WindowPosition = new(16, 96);

    protected override void Start() => m_Player ??= GameController.PlayerEventHandler;

    protected override void Update()
    {
        var debug = UiSystem.For(Engine).Debug;
        debug.Window("Debug", WindowPosition);
        m_Toggle = debug.Toggle("Player Info", m_Toggle);
        if (m_Toggle && m_Player is { } hub)
        {
            Span<char> line = stackalloc char[96];
            for (var i = 0; i < LineCount; i++)
                debug.Label(TryFormatLine(hub, i, line, out var written) ? line[..written] : default);
        }
        var time = Engine.Time;
        time.TimeScale = debug.HorizontalSlider(SliderRect, time.TimeScale, 0f, 1f);
    }

    /// <summary>Writes line <paramref name="index"/> of the open panel for <paramref name="hub"/>.</summary>
    public static bool TryFormatLine(PlayerEventHandler hub, int index, Span<char> destination, out int written)
    {
        ArgumentNullException.ThrowIfNull(hub);
        var culture = CultureInfo.InvariantCulture;
        if (index == 0)
        {
            var v = hub.Velocity.Get();
            return destination.TryWrite(culture, $"Velocity: ({v.X:F2}, {v.Y:F2}, {v.Z:F2})", out written);
        }
        var (label, value) = index switch
        {
            1 => ("Grounded: ", hub.IsGrounded.Get()),
            2 => ("Jumping: ", hub.Jump.Active),
            3 => ("Walking: ", hub.Walk.Active),
            4 => ("Sprinting: ", hub.Run.Active),
            5 => ("Crouching: ", hub.Crouch.Active),
            6 => ("Is Close To An Object: ", hub.IsCloseToAnObject.Get()),
            _ => throw new ArgumentOutOfRangeException(nameof(index)),
        };
        return destination.TryWrite(culture, $"{label}{(value ? "True" : "False")}", out written);
    }
}
