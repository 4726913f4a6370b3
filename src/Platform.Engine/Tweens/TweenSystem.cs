using System.Numerics;
using Platform.Engine.Scenes;

namespace Platform.Engine.Tweens;

/// <summary>
/// Runs an engine's tweens once per frame, after the components' late callbacks. A tween made during a
/// frame first advances in the next frame, so its duration counts from the frame after its creation.
/// Running tweens allocate nothing per frame.
/// </summary>
public sealed class TweenSystem : IEngineSystem
{
    private readonly GameEngine engine;
    private readonly List<Tween> tweens = new();

    private TweenSystem(GameEngine engine) => this.engine = engine;

    /// <summary>The ease of new tweens unless they set their own.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens that have not completed or been killed.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var tween in tweens)
                if (tween.IsActive)
                    count++;
            return count;
        }
    }

    /// <summary>The tween system of <paramref name="engine"/>, added to it on first use.</summary>
    public static TweenSystem For(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var system = engine.GetService<TweenSystem>();
        if (system is null)
        {
            system = new TweenSystem(engine);
            engine.SetService(system);
            engine.AddSystem(system);
        }
        return system;
    }

    /// <summary>Moves <paramref name="transform"/> to a world position.</summary>
    public Tween Move(Transform transform, Vector3 to, float duration) => AddTransform(TweenKind.Position, transform, to, duration);

    /// <summary>Moves <paramref name="transform"/> to a position relative to its parent.</summary>
    public Tween MoveLocal(Transform transform, Vector3 to, float duration) => AddTransform(TweenKind.LocalPosition, transform, to, duration);

    /// <summary>Turns <paramref name="transform"/> to local Euler angles in degrees, the short way round on each axis.</summary>
    public Tween RotateLocal(Transform transform, Vector3 eulerDegrees, float duration) => AddTransform(TweenKind.LocalEulerAngles, transform, eulerDegrees, duration);

    /// <summary>Scales <paramref name="transform"/> to a local scale.</summary>
    public Tween Scale(Transform transform, Vector3 to, float duration) => AddTransform(TweenKind.LocalScale, transform, to, duration);

    /// <summary>Changes a size (such as an interface rectangle's) through a getter and setter.</summary>
    public Tween Size(object? target, Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration) =>
        Add(new Tween(target, Require(get), Require(set), to, duration, DefaultEase, engine.Time.FrameCount));

    /// <summary>Changes an opacity (such as a canvas group's) through a getter and setter.</summary>
    public Tween Alpha(object? target, Func<float> get, Action<float> set, float to, float duration) =>
        Float(target, get, set, to, duration);

    /// <summary>Changes any float through a getter and setter.</summary>
    public Tween Float(object? target, Func<float> get, Action<float> set, float to, float duration) =>
        Add(new Tween(target, Require(get), Require(set), to, duration, DefaultEase, engine.Time.FrameCount));

    /// <summary>Changes any vector through a getter and setter.</summary>
    public Tween Vector(object? target, Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration) =>
        Add(new Tween(target, Require(get), Require(set), to, duration, DefaultEase, engine.Time.FrameCount));

    /// <summary>Changes a colour (red, green, blue, alpha) through a getter and setter.</summary>
    public Tween Color(object? target, Func<Vector4> get, Action<Vector4> set, Vector4 to, float duration) =>
        Add(new Tween(target, Require(get), Require(set), to, duration, DefaultEase, engine.Time.FrameCount));

    /// <summary>Kills every active tween of <paramref name="target"/> (completing them first when asked); returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        // completion callbacks may add tweens; those are not this call's business
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = tweens[i];
            if (tween.IsActive && ReferenceEquals(tween.Target, target))
            {
                KillGuarded(tween, complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>Kills every active tween (completing them first when asked).</summary>
    public void KillAll(bool complete = false)
    {
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
            if (tweens[i].IsActive)
                KillGuarded(tweens[i], complete);
    }

    void IEngineSystem.LateUpdate()
    {
        var frame = engine.Time.FrameCount;
        var scaled = engine.Time.DeltaTime;
        var unscaled = engine.Time.UnscaledDeltaTime;
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = tweens[i];
            if (!tween.IsActive || tween.CreatedFrame == frame)
                continue;
            try
            {
                tween.Advance(tween.IgnoresTimeScale ? unscaled : scaled);
            }
            catch (Exception exception)
            {
                tween.Abandon();
                engine.Log.Exception(exception);
            }
        }
        tweens.RemoveAll(static t => !t.IsActive);
    }

    private Tween AddTransform(TweenKind kind, Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Add(new Tween(kind, transform, transform, new Vector4(to, 0), duration, DefaultEase, engine.Time.FrameCount));
    }

    private Tween Add(Tween tween)
    {
        tweens.Add(tween);
        return tween;
    }

    private void KillGuarded(Tween tween, bool complete)
    {
        try
        {
            tween.Kill(complete);
        }
        catch (Exception exception)
        {
            tween.Abandon();
            engine.Log.Exception(exception);
        }
    }

    private static T Require<T>(T value) where T : class => value ?? throw new ArgumentNullException(nameof(value));
}
