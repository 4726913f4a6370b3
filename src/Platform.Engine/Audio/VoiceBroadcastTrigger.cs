using Platform.Engine.Scenes;

namespace Platform.Engine.Audio;

/// <summary>The push-to-talk transmitter: while enabled, the local player's voice would be sent.</summary>
public sealed class VoiceBroadcastTrigger : Behaviour
{
}
