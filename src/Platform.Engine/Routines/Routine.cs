using System.Collections;
using Platform.Engine.Scenes;

namespace Platform.Engine.Routines;

/// <summary>A running timed routine. Yield it from another routine to wait for it to end.</summary>
public sealed class Routine
{
    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    /// <summary>The component that owns the routine; null for a routine owned by the engine.</summary>
    public Behaviour? Owner { get; }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal readonly Stack<IEnumerator> stack = new();
    internal YieldInstruction? waitingOn;
    internal Routine? waitingFor;
    internal long resumeFrame;
}
