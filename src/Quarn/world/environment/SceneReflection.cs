using System.Collections;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Routines;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>Keeps the scene's reflection probe fresh: renders it at start and then five times a second.</summary>
public sealed class SceneReflection : Behaviour
{
    public ReflectionProbe? m_ReflectionProbe;

    // one wait serves every round, so the loop allocates nothing after it starts
    private readonly WaitForSeconds interval = new(0.2f);

    /// <summary>A probe in the scene with its keeper.</summary>
    public static SceneReflection Create(GameEngine engine)
    {
        var holder = new GameObject(engine, "Scene Reflection");
        var reflection = holder.AddComponent<SceneReflection>();
        reflection.m_ReflectionProbe = holder.AddComponent<ReflectionProbe>();
        return reflection;
    }

    protected override void Start() => StartRoutine(Refresh());

    private IEnumerator Refresh()
    {
        while (true)
        {
            if (m_ReflectionProbe is { } probe)
            {
                probe.RefreshMode = ReflectionProbeRefreshMode.ViaScripting;
                probe.RenderProbe();
            }
            yield return interval;
        }
    }
}
