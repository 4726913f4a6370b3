namespace Platform.Engine;

/// <summary>
/// A part of the platform that the engine calls at fixed points of every frame (input, networking,
/// physics, interface, tweens). Systems run in the order they were added.
/// </summary>
public interface IEngineSystem
{
    /// <summary>At the start of the frame, before any component's callbacks.</summary>
    void EarlyUpdate() { }

    /// <summary>Once per physics step, after the components' fixed-step callbacks.</summary>
    void FixedStep() { }

    /// <summary>After the components' late callbacks, before the end-of-frame destructions.</summary>
    void LateUpdate() { }

    /// <summary>Between frames, each time the program calls <see cref="GameEngine.RunBetweenFrames"/>; the clock stands still.</summary>
    void BetweenFrames() { }
}
