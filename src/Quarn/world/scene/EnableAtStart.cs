using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>Switches the client's objects on once before the first frame; the server's list is the server's.</summary>
public sealed class EnableAtStart : Behaviour
{
    public GameObject[] m_ClientObjects = [];
    public GameObject[] m_ServerObjects = [];

    protected override void Start()
    {
        foreach (var item in m_ClientObjects)
            item?.SetActive(true);
    }
}
