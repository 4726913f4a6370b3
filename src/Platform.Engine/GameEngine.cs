using Platform.Engine.Input;
using Platform.Engine.Logging;
using Platform.Engine.Randomness;
using Platform.Engine.Routines;
using Platform.Engine.Scenes;
using Platform.Engine.Time;

namespace Platform.Engine;

/// <summary>
/// One running engine: its scene, time, log, routines and systems. Several can live in one process
/// (a client and a server in a test); each frame makes its engine <see cref="Current"/>.
/// </summary>
public sealed class GameEngine
{
    [ThreadStatic] private static GameEngine? current;

    private readonly List<IEngineSystem> systems = new();
    private readonly Dictionary<Type, object> services = new();

    /// <summary>Creates an engine and makes it current on this thread.</summary>
    public GameEngine()
    {
        Time = new FrameTime();
        Log = new EngineLog();
        Scene = new Scene(this);
        Routines = new RoutineRunner(this);
        Prefabs = new PrefabRegistry(this);
        Input = new InputState();
        current = this;
    }

    /// <summary>The engine whose frame runs now on this thread, or the last one created or run on it.</summary>
    public static GameEngine? Current => current;

    /// <summary>The engine's time.</summary>
    public FrameTime Time { get; }

    /// <summary>The engine's log.</summary>
    public EngineLog Log { get; }

    /// <summary>The engine's objects.</summary>
    public Scene Scene { get; }

    /// <summary>The timed routines.</summary>
    public RoutineRunner Routines { get; }

    /// <summary>Keyboard, pointer and text input of this frame.</summary>
    public InputState Input { get; }

    /// <summary>Templates of object trees by name.</summary>
    public PrefabRegistry Prefabs { get; }

    /// <summary>
    /// The engine's own random numbers, seeded from the operating system; a test or a demo sets its seed
    /// to see the same run again, whatever other engines in the process draw.
    /// </summary>
    public EngineRandom Random { get; } = new();

    /// <summary>True once something asked the program to end; the loop stops after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Raised once when a quit is first requested, before the loop stops.</summary>
    public event Action? Quitting;

    /// <summary>Makes this engine current on the calling thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Adds a system that is called at fixed points of every frame.</summary>
    public void AddSystem(IEngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        systems.Add(system);
    }

    /// <summary>Stops calling <paramref name="system"/> from the next frame on (call it between frames); false when it was not added.</summary>
    public bool RemoveSystem(IEngineSystem system) => systems.Remove(system);

    /// <summary>Registers a shared service of this engine instance (one per type).</summary>
    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;

    /// <summary>The shared service of this type, or null.</summary>
    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var found) ? (T)found : null;

    /// <summary>The shared service of this type; throws when none was registered.</summary>
    public T RequireService<T>() where T : class =>
        GetService<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} was registered with the engine.");

    /// <summary>Asks the program to end after this frame.</summary>
    public void Quit()
    {
        if (QuitRequested)
            return;
        QuitRequested = true;
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
    }

    /// <summary>
    /// Runs one frame that follows <paramref name="realSeconds"/> of real time: early systems,
    /// starts, physics steps, per-frame callbacks, routines, late callbacks, late systems, destructions.
    /// </summary>
    public void RunFrame(double realSeconds)
    {
        current = this;
        var steps = Time.BeginFrame(realSeconds);
        Log.DeliverPending();
        Input.BeginFrame(Time.UnscaledDeltaTime);

        RunSystems(static s => s.EarlyUpdate());

        Scene.RunPendingStarts();

        for (var i = 0; i < steps; i++)
        {
            Time.InFixedStep = true;
            Scene.RunFixedUpdate();
            RunSystems(static s => s.FixedStep());
            Time.AdvanceFixed();
            Time.InFixedStep = false;
        }

        Scene.RunUpdate();
        Routines.Tick();
        Scene.RunLateUpdate();

        RunSystems(static s => s.LateUpdate());

        Scene.RunDestructions();
        Log.DeliverPending();
    }

    /// <summary>
    /// Lets each system do, between two frames, what should not wait for the next one (a server relaying
    /// what just arrived). No component callback runs and the clock does not move: what is done sees the
    /// time of the last frame, as the end of that frame did.
    /// </summary>
    public void RunBetweenFrames()
    {
        current = this;
        RunSystems(static s => s.BetweenFrames());
        Log.DeliverPending();
    }

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="secondsEach"/> each (for tests and tools).</summary>
    public void RunFrames(int count, double secondsEach = 1.0 / 60.0)
    {
        for (var i = 0; i < count && !QuitRequested; i++)
            RunFrame(secondsEach);
    }

    // by index: a system may add another mid-frame (a button press that starts a network client)
    private void RunSystems(Action<IEngineSystem> call)
    {
        for (var i = 0; i < systems.Count; i++)
            Guard(systems[i], call);
    }

    private void Guard(IEngineSystem system, Action<IEngineSystem> call)
    {
        try
        {
            call(system);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
    }
}
