using Platform.Engine.Scenes;

namespace Platform.Engine.Animation;

/// <summary>
/// Updates an engine's enabled animators once per frame, in the order they were enabled. It runs with
/// the engine's late systems, after every component's Update and LateUpdate and the routines, so a
/// trigger set anywhere in a frame is taken in that frame and poses are final for the frame.
/// </summary>
public sealed class AnimatorSystem : IEngineSystem
{
    private readonly GameEngine engine;
    private readonly List<Animator?> animators = new();
    private bool hasGaps;

    private AnimatorSystem(GameEngine engine) => this.engine = engine;

    /// <summary>Animators updated each frame.</summary>
    public int Count
    {
        get
        {
            var count = 0;
            foreach (var animator in animators)
                if (animator is not null)
                    count++;
            return count;
        }
    }

    /// <summary>The animator system of <paramref name="engine"/>, added on first use.</summary>
    public static AnimatorSystem For(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var system = engine.GetService<AnimatorSystem>();
        if (system is null)
        {
            system = new AnimatorSystem(engine);
            engine.SetService(system);
            engine.AddSystem(system);
        }
        return system;
    }

    internal void Register(Animator animator)
    {
        if (!animators.Contains(animator))
            animators.Add(animator);
    }

    internal void Unregister(Animator animator)
    {
        var index = animators.IndexOf(animator);
        if (index < 0)
            return;
        // the list may be walked right now: leave a gap and close it after the walk
        animators[index] = null;
        hasGaps = true;
    }

    void IEngineSystem.LateUpdate()
    {
        var time = engine.Time;
        var count = animators.Count;
        for (var i = 0; i < count; i++)
        {
            var animator = animators[i];
            if (animator is null || !EngineObject.IsAlive(animator) || !animator.IsActiveAndEnabled)
                continue;
            try
            {
                animator.Advance(animator.UpdateMode == AnimatorUpdateMode.UnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime);
            }
            catch (Exception exception)
            {
                engine.Log.Exception(exception);
            }
        }
        if (hasGaps)
        {
            animators.RemoveAll(static a => a is null);
            hasGaps = false;
        }
    }
}
