namespace Platform.Engine.Audio;

/// <summary>What voice chat knows of one player: whether he speaks now and whether he is muted here.</summary>
public sealed class VoicePlayerState
{
    internal VoicePlayerState(string playerId) => PlayerId = playerId;

    /// <summary>The player's voice id.</summary>
    public string PlayerId { get; }

    /// <summary>Whether the player is speaking now.</summary>
    public bool IsSpeaking { get; set; }

    /// <summary>Whether the player is muted on this machine.</summary>
    public bool IsLocallyMuted { get; set; }
}
