using System.Collections;
using System.Numerics;
using Platform.Engine.Particles;
using Platform.Engine.Routines;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>An object that is used at a place and gives itself back, after a time when the timer is set.</summary>
public class PooledObject : Behaviour
{
    public readonly Message<PooledObject> Released = new();
    public bool m_ReleaseOnTimer = true;
    public float m_ReleaseTimer = 20f;
    public ParticleSystem[] m_ToResetParticles = [];
    private WaitForSeconds? m_WaitInterval;

    protected override void Awake()
    {
        if (m_ReleaseOnTimer)
            m_WaitInterval = new WaitForSeconds(m_ReleaseTimer);
    }

    /// <summary>Activates the object at the place, replays its effects and, with the timer, schedules its release.</summary>
    public virtual void OnUse(Vector3 position, Quaternion rotation, Transform? parent)
    {
        try
        {
            GameObject.SetActive(true);
            Transform.Position = position;
            Transform.Rotation = rotation;
            // only an object that already hangs under something moves to the new parent
            if (Transform.Parent is not null && parent is not null)
                Transform.SetParent(parent);
            foreach (var system in m_ToResetParticles)
            {
                if (EngineObject.IsAlive(system))
                    system.Play(withChildren: true);
            }
            if (m_ReleaseOnTimer)
            {
                StopAllRoutines();
                StartRoutine(ReleaseLater());
            }
        }
        catch (Exception exception)
        {
            // a broken effect must not stop the caller, but it must be seen
            Engine.Log.Error($"Pooled object '{GameObject.Name}' could not be used: {exception}");
        }
    }

    /// <summary>Deactivates the object and tells the listeners.</summary>
    public virtual void OnRelease()
    {
        GameObject.SetActive(false);
        Released.Send(this);
    }

    private IEnumerator ReleaseLater()
    {
        yield return m_WaitInterval ??= new WaitForSeconds(m_ReleaseTimer);
        OnRelease();
    }
}
