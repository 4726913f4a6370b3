using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;

namespace Platform.Engine.Tweens;

/// <summary>
/// One running change of a value over time, made by <see cref="TweenSystem"/>. Settings are chained
/// right after creation (<c>SetDelay(2).SetEase(Ease.OutCubic).OnComplete(...)</c>). The start value is
/// read when the delay has passed, so a tween queued behind another starts where that one ended.
/// </summary>
public sealed class Tween
{
    private Vector4 from;
    private Vector4 to;
    private double elapsed;
    private bool started;
    private Action? completed;

    private readonly TweenKind kind;
    private readonly Transform? transform;
    private readonly Func<float>? getFloat;
    private readonly Action<float>? setFloat;
    private readonly Func<Vector2>? getVector2;
    private readonly Action<Vector2>? setVector2;
    private readonly Func<Vector3>? getVector3;
    private readonly Action<Vector3>? setVector3;
    private readonly Func<Vector4>? getVector4;
    private readonly Action<Vector4>? setVector4;

    internal Tween(TweenKind kind, object? target, Transform? transform, Vector4 to, float duration, Ease ease, long createdFrame)
    {
        this.kind = kind;
        this.transform = transform;
        this.to = to;
        Target = target;
        Duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        Ease = ease;
        CreatedFrame = createdFrame;
    }

    internal Tween(object? target, Func<float> get, Action<float> set, float to, float duration, Ease ease, long frame)
        : this(TweenKind.Float, target, null, new Vector4(to, 0, 0, 0), duration, ease, frame)
    {
        getFloat = get;
        setFloat = set;
    }

    internal Tween(object? target, Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration, Ease ease, long frame)
        : this(TweenKind.Vector2, target, null, new Vector4(to, 0, 0), duration, ease, frame)
    {
        getVector2 = get;
        setVector2 = set;
    }

    internal Tween(object? target, Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration, Ease ease, long frame)
        : this(TweenKind.Vector3, target, null, new Vector4(to, 0), duration, ease, frame)
    {
        getVector3 = get;
        setVector3 = set;
    }

    internal Tween(object? target, Func<Vector4> get, Action<Vector4> set, Vector4 to, float duration, Ease ease, long frame)
        : this(TweenKind.Vector4, target, null, to, duration, ease, frame)
    {
        getVector4 = get;
        setVector4 = set;
    }

    /// <summary>What the tween changes; <see cref="TweenSystem.Kill(object, bool)"/> finds tweens by it.</summary>
    public object? Target { get; private set; }

    /// <summary>Seconds from start to end value, after the delay.</summary>
    public float Duration { get; }

    /// <summary>Seconds to wait before starting.</summary>
    public float Delay { get; private set; }

    /// <summary>The shape of the change.</summary>
    public Ease Ease { get; private set; }

    /// <summary>Whether the tween follows real time instead of scaled game time.</summary>
    public bool IgnoresTimeScale { get; private set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True once the tween reached its end value (also by a completing kill).</summary>
    public bool IsComplete { get; private set; }

    internal long CreatedFrame { get; }

    /// <summary>Waits <paramref name="seconds"/> before starting.</summary>
    public Tween SetDelay(float seconds)
    {
        Delay = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
        return this;
    }

    /// <summary>Sets the shape of the change.</summary>
    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Runs on real time (true) or on scaled game time (false, the default).</summary>
    public Tween SetUpdate(bool ignoreTimeScale)
    {
        IgnoresTimeScale = ignoreTimeScale;
        return this;
    }

    /// <summary>Sets what <see cref="TweenSystem.Kill(object, bool)"/> finds this tween by.</summary>
    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Adds a callback for when the tween reaches its end value.</summary>
    public Tween OnComplete(Action callback)
    {
        completed += callback;
        return this;
    }

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to the end value and runs its completion callbacks.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
            return;
        if (!complete)
        {
            IsActive = false;
            return;
        }
        if (!started)
            Begin();
        Apply(1f);
        Finish();
    }

    /// <summary>Advances by <paramref name="deltaTime"/>; false once the tween is over.</summary>
    internal void Advance(float deltaTime)
    {
        if (!IsActive)
            return;
        if (Target is EngineObject owner && !EngineObject.IsAlive(owner) || transform is not null && !EngineObject.IsAlive(transform))
        {
            // what it moved is gone: end quietly
            IsActive = false;
            return;
        }
        elapsed += deltaTime;
        if (elapsed < Delay)
            return;
        if (!started)
            Begin();
        var progress = Duration <= 0f ? 1.0 : (elapsed - Delay) / Duration;
        // summed frame times fall a hair short of round durations
        if (progress >= 1.0 - 1e-5)
        {
            Apply(1f);
            Finish();
            return;
        }
        Apply(Easing.Evaluate(Ease, (float)progress));
    }

    internal void Abandon() => IsActive = false;

    private void Finish()
    {
        IsActive = false;
        IsComplete = true;
        completed?.Invoke();
    }

    private void Begin()
    {
        started = true;
        switch (kind)
        {
            case TweenKind.Position: from = new Vector4(transform!.Position, 0); break;
            case TweenKind.LocalPosition: from = new Vector4(transform!.LocalPosition, 0); break;
            case TweenKind.LocalScale: from = new Vector4(transform!.LocalScale, 0); break;
            case TweenKind.LocalEulerAngles:
            {
                var current = transform!.LocalEulerAngles;
                from = new Vector4(current, 0);
                // turn the short way round on each axis
                to = new Vector4(
                    current.X + MathUtil.DeltaAngle(current.X, to.X),
                    current.Y + MathUtil.DeltaAngle(current.Y, to.Y),
                    current.Z + MathUtil.DeltaAngle(current.Z, to.Z), 0);
                break;
            }
            case TweenKind.Float: from = new Vector4(getFloat!(), 0, 0, 0); break;
            case TweenKind.Vector2: from = new Vector4(getVector2!(), 0, 0); break;
            case TweenKind.Vector3: from = new Vector4(getVector3!(), 0); break;
            default: from = getVector4!(); break;
        }
    }

    private void Apply(float eased)
    {
        // back and elastic eases leave [0, 1], so interpolate without clamping
        var value = from + (to - from) * eased;
        switch (kind)
        {
            case TweenKind.Position: transform!.Position = AsVector3(value); break;
            case TweenKind.LocalPosition: transform!.LocalPosition = AsVector3(value); break;
            case TweenKind.LocalScale: transform!.LocalScale = AsVector3(value); break;
            case TweenKind.LocalEulerAngles: transform!.LocalRotation = Rotations.FromEuler(AsVector3(value)); break;
            case TweenKind.Float: setFloat!(value.X); break;
            case TweenKind.Vector2: setVector2!(new Vector2(value.X, value.Y)); break;
            case TweenKind.Vector3: setVector3!(AsVector3(value)); break;
            default: setVector4!(value); break;
        }
    }

    private static Vector3 AsVector3(Vector4 v) => new(v.X, v.Y, v.Z);
}

internal enum TweenKind
{
    Position,
    LocalPosition,
    LocalEulerAngles,
    LocalScale,
    Float,
    Vector2,
    Vector3,
    Vector4,
}
