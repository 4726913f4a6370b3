using Platform.Engine.Rendering;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>
/// A lock model on a lock point: shown as a ghost while a player aims a lock item at the point, placed once
/// the server mounts it, and opened or closed with its sound as the server says.
/// </summary>
public class KeyLock : Behaviour
{
    public Lock? lockManager;
    public bool locked = true;
    public List<Action> onOpened = new();
    public List<Action> onClosed = new();
    public GameObject? m_Indicators;

    /// <summary>The box the look ray meets once the lock is placed; a ghost has none.</summary>
    public Platform.Physics.Collider? m_Collider;
    public MeshRenderer[] m_Renderers = [];
    public Material? m_PreviewMat;
    public SoundPlayer m_LockOpen = new();
    public SoundPlayer m_LockClose = new();
    public Material? m_InitialMaterial;

    public bool Locked => locked;

    protected override void Awake()
    {
        base.Awake();
        m_InitialMaterial = m_Renderers.Length > 0 ? m_Renderers[0].SharedMaterial : null;
    }

    /// <summary>Placed shows the indicators in the model's own material; Preview hides them and shows the ghost.</summary>
    public void SetState(Building.PieceState state)
    {
        switch (state)
        {
            case Building.PieceState.Placed:
                m_Indicators?.SetActive(true);
                if (m_Collider is not null)
                    m_Collider.Enabled = true;
                SetMaterials(m_InitialMaterial);
                break;
            case Building.PieceState.Preview:
                m_Indicators?.SetActive(false);
                if (m_Collider is not null)
                    m_Collider.Enabled = false;
                SetMaterials(m_PreviewMat);
                break;
        }
    }

    public void SetMaterials(Material? material)
    {
        foreach (var renderer in m_Renderers)
        {
            if (renderer is null)
                continue;
            var slots = renderer.SharedMaterials.Length == 0 ? new Material?[1] : new Material?[renderer.SharedMaterials.Length];
            Array.Fill(slots, material);
            renderer.SharedMaterials = slots;
        }
    }

    public void Open()
    {
        locked = false;
        foreach (var listener in onOpened)
            listener();
        m_LockOpen.PlayAtPosition(ItemSelectionMethod.RandomlyButExcludeLast, Transform.Position);
    }

    public void Close()
    {
        locked = true;
        foreach (var listener in onClosed)
            listener();
        m_LockClose.PlayAtPosition(ItemSelectionMethod.RandomlyButExcludeLast, Transform.Position);
    }

    /// <summary>A key lock takes no code.</summary>
    public virtual bool EnterCode(PlayerManager player, int code) => false;
}
