/*
 * Checks that a clip survives being written as WAV and read back, and that FromWav answers
 * unusable bytes with null and a reason instead of an exception.
 */
using Platform.Engine.Audio;

namespace Platform.Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void WavRoundTripKeepsFormatAndSamples()
    {
        var tone = AudioClip.Tone("tone", 440f, 0.25f, sampleRate: 8000);
        var read = AudioClip.FromWav("tone", tone.ToWav(), out var error);
        Assert.Null(error);
        Assert.NotNull(read);
        Assert.Equal(1, read.Channels);
        Assert.Equal(8000, read.SampleRate);
        Assert.Equal(0.25f, read.Length, 4);
        // Samples are stored as 16-bit integers, so they come back slightly rounded and are
        // compared with a tolerance. The step of 97 checks a spread of the 2000 samples.
        for (var i = 0; i < tone.Samples.Length; i += 97)
            Assert.True(MathF.Abs(tone.Samples[i] - read.Samples[i]) < 1e-3f);
    }

    [Theory]
    [InlineData(0)] // empty
    [InlineData(20)] // cut inside the format chunk
    [InlineData(50)] // data chunk promises more than is there
    public void DamagedWavIsRefusedWithAReason(int keep)
    {
        var bytes = AudioClip.Tone("t", 440f, 0.1f, sampleRate: 8000).ToWav().AsSpan(0, keep).ToArray();
        Assert.Null(AudioClip.FromWav("t", bytes, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void EightBitWavIsRefused()
    {
        var bytes = AudioClip.Tone("t", 440f, 0.1f, sampleRate: 8000).ToWav();
        // Byte 34 holds the low byte of the bits per sample in a standard WAV header, so this
        // turns a 16-bit file into one that claims 8 bits.
        bytes[34] = 8;
        Assert.Null(AudioClip.FromWav("t", bytes, out var error));
        Assert.Contains("16-bit", error);
    }
}
