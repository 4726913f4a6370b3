using Platform.Engine.Input;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>A test tool: at start and whenever O goes down, the container's cannibals are replaced by a fresh one at each spawn point.</summary>
public class CannibalResetter : Behaviour
{
    /// <summary>The template's name.</summary>
    public string m_CannibalPrefab = AI.CreatureTemplates.Cannibal;
    public Transform[] m_SpawnPoints = [];
    public Transform? m_Container;

    protected override void Start() => ResetCannibals();

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.O))
            ResetCannibals();
    }

    public void ResetCannibals()
    {
        if (m_Container is null)
            return;
        for (var i = m_Container.ChildCount - 1; i >= 0; i--)
            Engine.Scene.Destroy(m_Container.GetChild(i).GameObject);
        foreach (var point in m_SpawnPoints)
        {
            if (Engine.Prefabs.Instantiate(m_CannibalPrefab, m_Container, active: false) is not { } copy)
                continue;
            copy.Transform.SetPositionAndRotation(point.Position, point.Rotation);
            copy.SetActive(true);
        }
    }
}
