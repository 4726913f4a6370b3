using System.Numerics;

namespace Platform.Engine.Audio;

/// <summary>What a voice sounds like now: the final volume (master, source, one-shot scale and distance applied), pan, pitch and where it is.</summary>
/// <param name="Volume">Final gain in [0, 1].</param>
/// <param name="Pan">-1 left to 1 right.</param>
/// <param name="Pitch">Playback speed; 1 is normal.</param>
/// <param name="Position">World position of the source.</param>
public readonly record struct VoiceSettings(float Volume, float Pan, float Pitch, Vector3 Position);
