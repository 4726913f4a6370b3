using Platform.Engine.Scenes;

namespace Platform.Engine.Audio;

/// <summary>A player's voice end: whether it is this machine's player and the id voice chat knows him by.</summary>
public sealed class VoicePlayer : Behaviour
{
    /// <summary>Whether this is the local player's voice.</summary>
    public bool IsLocal { get; set; }

    /// <summary>Whether voice chat has started tracking this player.</summary>
    public bool IsTracking { get; set; }

    /// <summary>The player's voice id, once tracking.</summary>
    public string? PlayerId { get; set; }
}
