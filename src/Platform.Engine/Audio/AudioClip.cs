using System.Buffers.Binary;

namespace Platform.Engine.Audio;

/// <summary>
/// A sound held in memory as interleaved 32-bit float samples in [-1, 1]. Made from WAV bytes
/// (16-bit PCM) or in code (<see cref="Tone"/>, <see cref="Noise"/>).
/// </summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    /// <summary>A clip from interleaved samples.</summary>
    public AudioClip(string name, int channels, int sampleRate, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Name = name ?? "";
        Channels = channels;
        SampleRate = sampleRate;
        this.samples = samples;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Interleaved channels (1 mono, 2 stereo).</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int FrameCount => samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>A sine tone with short fades at both ends, standing in for a sound of the game.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float amplitude = 0.5f, int sampleRate = 44100)
    {
        var count = FramesFor(seconds, sampleRate);
        var data = new float[count];
        var fade = Math.Min(count / 2, sampleRate / 200);
        for (var i = 0; i < count; i++)
        {
            var envelope = fade == 0 ? 1f : Math.Min(1f, Math.Min(i, count - 1 - i) / (float)fade);
            data[i] = amplitude * envelope * MathF.Sin(2f * MathF.PI * frequency * i / sampleRate);
        }
        return new AudioClip(name, 1, sampleRate, data);
    }

    /// <summary>A burst of white noise that decays to silence (a stand-in for impacts and steps); repeatable for a seed.</summary>
    public static AudioClip Noise(string name, float seconds, float amplitude = 0.5f, int seed = 1, int sampleRate = 44100)
    {
        var count = FramesFor(seconds, sampleRate);
        var data = new float[count];
        var random = new Random(seed);
        for (var i = 0; i < count; i++)
        {
            var decay = 1f - (float)i / Math.Max(1, count);
            data[i] = amplitude * decay * (float)(random.NextDouble() * 2.0 - 1.0);
        }
        return new AudioClip(name, 1, sampleRate, data);
    }

    /// <summary>
    /// Reads a RIFF WAV file of 16-bit PCM. Returns null and sets <paramref name="error"/> for anything
    /// else or a damaged file, so a bad resource is a log line rather than a crash.
    /// </summary>
    public static AudioClip? FromWav(string name, ReadOnlySpan<byte> bytes, out string? error)
    {
        error = null;
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF WAVE file";
            return null;
        }
        int channels = 0, sampleRate = 0, bits = 0, format = 0;
        var position = 12;
        while (position + 8 <= bytes.Length)
        {
            var id = bytes.Slice(position, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(position + 4, 4));
            var body = position + 8;
            if (size > (uint)(bytes.Length - body))
            {
                error = "a chunk runs past the end of the file";
                return null;
            }
            var chunk = bytes.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16)
                {
                    error = "the format chunk is too short";
                    return null;
                }
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // the extensible header names the real format in the first two bytes of its sub-format
                if (format == 0xFFFE && chunk.Length >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format != 1 || bits != 16)
                {
                    error = $"only 16-bit PCM is supported (format {format}, {bits} bits)";
                    return null;
                }
                if (channels < 1 || sampleRate < 1)
                {
                    error = "the format chunk is missing or invalid";
                    return null;
                }
                var count = chunk.Length / 2 / channels * channels;
                var data = new float[count];
                for (var i = 0; i < count; i++)
                    data[i] = BinaryPrimitives.ReadInt16LittleEndian(chunk.Slice(i * 2, 2)) / 32768f;
                return new AudioClip(name, channels, sampleRate, data);
            }
            // chunks are padded to an even length
            position = body + (int)size + (int)(size & 1);
        }
        error = "no data chunk";
        return null;
    }

    /// <summary>Writes the clip as a 16-bit PCM WAV file.</summary>
    public byte[] ToWav()
    {
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768f, 32767f));
        return bytes;
    }

    /// <inheritdoc />
    public override string ToString() => Name;

    private static int FramesFor(float seconds, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        return float.IsFinite(seconds) && seconds > 0 ? (int)Math.Min(seconds * sampleRate, sampleRate * 600.0) : 0;
    }
}
