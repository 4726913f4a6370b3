using Platform.Engine.Routines;

namespace Platform.Engine.Scenes;

/// <summary>
/// A component with an enabled flag and per-frame callbacks. The engine calls only the callbacks a
/// type overrides; which ones those are is worked out once per type.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledSelf = true;

    /// <summary>Whether this component wants its callbacks. It gets them only while its object is active in the hierarchy too.</summary>
    public bool Enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value)
                return;
            enabledSelf = value;
            if (IsDestroyed || !awoken || !GameObject.ActiveInHierarchy)
                return;
            if (value)
                GameObject.Engine.Scene.Enable(this);
            else
                GameObject.Engine.Scene.Disable(this);
        }
    }

    /// <summary>Whether the component is enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => isLive;

    internal bool isLive;
    internal bool started;
    // whether the scene holds it in its list of starts to run
    internal bool startPending;

    /// <summary>Called every time the component becomes live (enabled on an active object).</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Called every time the component stops being live, also just before it is destroyed.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Called once, before the component's first frame.</summary>
    protected internal virtual void Start() { }

    /// <summary>Called once per frame.</summary>
    protected internal virtual void Update() { }

    /// <summary>Called once per physics step of <see cref="Time.FrameTime.FixedDeltaTime"/> seconds.</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Called once per frame after every <see cref="Update"/> and the timed routines.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Starts a timed routine owned by this component. It stops when the component is destroyed or its object deactivated.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator body) => Engine.Routines.Start(this, body);

    /// <summary>Stops one routine of this component.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null)
            Engine.Routines.Stop(routine);
    }

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time, unless this component goes first.</summary>
    public Routine CallLater(float seconds, Action action) => StartRoutine(Delayed(seconds, action));

    private static System.Collections.IEnumerator Delayed(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}
