using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>Destroys its object a set time after it starts, optionally letting its children live on.</summary>
public class ObjectDestructor : Behaviour
{
    public float m_TimeOut = 1f;
    public bool m_DetachChildren;

    protected override void Start() => CallLater(m_TimeOut, DestroyNow);

    public void DestroyNow()
    {
        if (m_DetachChildren)
        {
            for (var i = Transform.ChildCount - 1; i >= 0; i--)
                Transform.GetChild(i).SetParent(null);
        }
        Engine.Scene.Destroy(GameObject);
    }
}
