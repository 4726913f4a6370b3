using Platform.Engine.Scenes;

namespace Platform.Engine.Audio;

/// <summary>
/// A silent stand-in for voice chat: it keeps per-player speaking and muted states and a count of open
/// channels, but carries no sound. Code written against it works unchanged once real voice arrives.
/// </summary>
public sealed class VoiceChat : Behaviour
{
    private readonly Dictionary<string, VoicePlayerState> players = new(StringComparer.Ordinal);

    /// <summary>Open channels to other players (0 while nobody is heard).</summary>
    public int ChannelCount { get; set; }

    /// <summary>The state of the player with voice id <paramref name="playerId"/>, created on first ask.</summary>
    public VoicePlayerState GetPlayerState(string playerId)
    {
        ArgumentNullException.ThrowIfNull(playerId);
        if (!players.TryGetValue(playerId, out var state))
            players[playerId] = state = new VoicePlayerState(playerId);
        return state;
    }
}
