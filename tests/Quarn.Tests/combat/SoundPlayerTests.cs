/*
 * Checks how SoundPlayer picks clips and what reaches the AudioSource. Its three ways of playing
 * share m_LastSoundPlayed, which the tests read after a call to see which clip was chosen. The
 * clips are generated tones, so no sound files are needed.
 */
using System.Numerics;
using Platform.Engine.Audio;
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Quarn.Tests.Combat;

/// <summary>Which clip a sound player picks, and where it plays it.</summary>
public sealed class SoundPlayerTests
{
    private static SoundPlayer WithClips(int count) => new()
    {
        m_Sounds = Enumerable.Range(0, count).Select(i => AudioClip.Tone($"clip {i}", 440f + i, 0.05f)).ToArray(),
    };

    [Fact]
    public void InSequenceRunsOnAcrossAllThreeWaysOfPlaying()
    {
        using var harness = new EngineHarness();
        var source = new GameObject(harness.Engine, "source").AddComponent<AudioSource>();
        var sound = WithClips(3);
        var played = new List<int>();
        sound.Play(ItemSelectionMethod.InSequence, source);
        played.Add(sound.m_LastSoundPlayed);
        sound.PlayAtPosition(ItemSelectionMethod.InSequence, Vector3.One);
        played.Add(sound.m_LastSoundPlayed);
        sound.Play2D(ItemSelectionMethod.InSequence);
        played.Add(sound.m_LastSoundPlayed);
        sound.Play(ItemSelectionMethod.InSequence, source);
        played.Add(sound.m_LastSoundPlayed);
        // Each pick is one past the last index, so a fresh player starts with clip 1 and not 0;
        // after 2 the count wraps to 0.
        Assert.Equal([1, 2, 0, 1], played);
    }

    [Fact]
    public void ExcludingTheLastNeverPlaysOneClipTwiceInARow()
    {
        using var harness = new EngineHarness();
        var source = new GameObject(harness.Engine, "source").AddComponent<AudioSource>();
        // Two clips force a strict alternation, while four leave a real choice. Forty plays make a
        // missed repeat very unlikely: a plain random pick between two clips would pass all 39
        // comparisons about once in 2^39 runs.
        foreach (var count in new[] { 2, 4 })
        {
            var sound = WithClips(count);
            AudioClip? previous = null;
            for (var i = 0; i < 40; i++)
            {
                sound.Play(ItemSelectionMethod.RandomlyButExcludeLast, source);
                var clip = sound.m_Sounds[sound.m_LastSoundPlayed];
                Assert.NotSame(previous, clip);
                previous = clip;
            }
        }
    }

    /// <summary>
    /// With a single clip, leaving out the last one would leave nothing and the sequence has no
    /// next, so each method must still settle on index 0.
    /// </summary>
    [Theory]
    [InlineData(ItemSelectionMethod.Randomly)]
    [InlineData(ItemSelectionMethod.RandomlyButExcludeLast)]
    [InlineData(ItemSelectionMethod.InSequence)]
    public void OneClipIsAlwaysTheOnePlayed(ItemSelectionMethod method)
    {
        var sound = WithClips(1);
        for (var i = 0; i < 5; i++)
            Assert.Equal(0, sound.CalculateNextClipToPlay(method));
    }

    [Fact]
    public void NoClipsOrNoSourcePlayNothingAndKeepTheLastIndex()
    {
        using var harness = new EngineHarness();
        var source = new GameObject(harness.Engine, "source").AddComponent<AudioSource>();
        // Starting from 2 makes a change visible: a reset would give 0, and so would a step in
        // sequence through the three clips used below.
        var empty = new SoundPlayer { m_LastSoundPlayed = 2 };
        empty.Play(ItemSelectionMethod.InSequence, source);
        empty.PlayAtPosition(ItemSelectionMethod.InSequence, Vector3.Zero);
        empty.Play2D(ItemSelectionMethod.InSequence);
        var sound = WithClips(3);
        sound.m_LastSoundPlayed = 2;
        sound.Play(ItemSelectionMethod.InSequence, null);
        Assert.Equal(2, empty.m_LastSoundPlayed);
        Assert.Equal(2, sound.m_LastSoundPlayed);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayingOnASourceDrawsThePitchFromItsRangeAndPlaysOnce()
    {
        using var harness = new EngineHarness();
        var source = new GameObject(harness.Engine, "source").AddComponent<AudioSource>();
        var sound = WithClips(2);
        // The range leaves out 1, so a source that kept an unchanged pitch of 1 would fail.
        sound.m_PitchRange = new Vector2(1.3f, 1.4f);
        sound.Play(ItemSelectionMethod.Randomly, source, 0.5f);
        Assert.InRange(source.Pitch, 1.3f, 1.4f);
        Assert.True(source.IsPlaying);
    }
}
