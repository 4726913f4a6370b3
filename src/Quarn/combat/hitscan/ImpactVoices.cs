using System.Numerics;
using Platform.Engine;
using Platform.Engine.Audio;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>
/// The positional sources the impact sounds play on, taken in turn: a burst of hits then makes no new
/// objects. Sixteen per engine; a seventeenth sound at once takes over the oldest source's place, while
/// the sounds already playing on it go on.
/// </summary>
public static class ImpactVoices
{
    public const int Count = 16;

    private static readonly PerEngine<Voices> voices = new();

    /// <summary>Plays the sound player's next clip at the point.</summary>
    public static void PlayAt(SoundPlayer? sound, Vector3 position)
    {
        if (sound is null || sound.m_Sounds.Length == 0 || GameEngine.Current is not { } engine)
            return;
        var set = voices.Get(engine);
        if (set is null || !EngineObject.IsAlive(set.Holder))
            voices.Set(engine, set = new Voices(engine));
        var source = set.Next();
        source.Transform.Position = position;
        sound.Play(ItemSelectionMethod.Randomly, source, 1f);
    }

    private sealed class Voices
    {
        private readonly AudioSource[] sources = new AudioSource[Count];
        private int next;

        public Voices(GameEngine engine)
        {
            Holder = new GameObject(engine, "Impact sounds");
            for (var i = 0; i < Count; i++)
            {
                var source = new GameObject(engine, "Impact sound " + i).AddComponent<AudioSource>();
                source.Transform.SetParent(Holder.Transform, false);
                source.SpatialBlend = 1f;
                sources[i] = source;
            }
        }

        public GameObject Holder { get; }

        public AudioSource Next()
        {
            var source = sources[next];
            next = (next + 1) % Count;
            return source;
        }
    }
}
