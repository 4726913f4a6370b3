using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>Switches objects off once before the first frame; the server's list is the server's.</summary>
public sealed class DisableAtStart : Behaviour
{
    public GameObject[] m_Objects = [];
    public GameObject[] m_ServerObjects = [];

    protected override void Start()
    {
        foreach (var item in m_Objects)
            item?.SetActive(false);
    }
}
