using Platform.Engine.Scenes;
using Platform.Ui.Templates;

namespace Quarn.GUISystem;

/// <summary>
/// What the server crafts for the player, one element per entry of his synchronised queue, rebuilt
/// when the entry count changes; the first element counts down. It is the tryer of the crafting
/// attempt: it refuses while it shows its maximum and otherwise sends the craft command.
/// </summary>
public class CraftingQueue : GUIBehaviour
{
    public QueueElement? m_QueueElementTemplate;
    public Transform? m_QueueParent;
    public int m_MaxElements = 8;
    public readonly List<QueueElement> m_Queue = new();

    // the entry count the elements were last built from, which an unknown entry makes differ from m_Queue's
    private int builtCount = -1;
    private InventoryController? tried;

    /// <summary>The active elements beneath the window.</summary>
    public int ShownCount
    {
        get
        {
            if (m_QueueParent is null)
                return 0;
            var count = 0;
            for (var i = 0; i < m_QueueParent.ChildCount; i++)
            {
                var child = m_QueueParent.GetChild(i).GameObject;
                if (child.ActiveSelf && child.GetComponent<QueueElement>() is not null)
                    count++;
            }
            return count;
        }
    }

    public bool Try_CraftItem(CraftData craftData)
    {
        ArgumentNullException.ThrowIfNull(craftData);
        if (ShownCount >= m_MaxElements || PlayerManager?.crafter is not { } crafter)
            return false;
        crafter.CmdCraftItem(craftData.Result.m_ShortName, craftData.Amount, craftData.Skin);
        Controller?.m_CommandSent?.Invoke(FormattableString.Invariant($"CmdCraftItem(\"{craftData.Result.m_ShortName}\", {craftData.Amount}, {craftData.Skin})"));
        return true;
    }

    /// <summary>Copies the template for one entry; an entry the item data lacks gets no element, and its copy goes at once.</summary>
    public void CreateQueueElement(QueueItem queueItem, int index)
    {
        if (m_QueueElementTemplate is null || m_QueueParent is null)
            return;
        var copy = UiCloner.Clone(m_QueueElementTemplate.GameObject, m_QueueParent);
        copy.SetActive(true);
        copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        copy.Transform.LocalScale = System.Numerics.Vector3.One;
        var element = copy.GetComponent<QueueElement>()!;
        if (ItemDatabase.Of(Engine)?.GetItemByName(queueItem.m_Result) is not { } data)
        {
            Engine.Log.Warning("[CraftingQueue] - The queue holds an item the item data lacks: " + queueItem.m_Result);
            Remove(copy);
            return;
        }
        element.queueIndex = index;
        element.Initialize(new CraftData(data, queueItem.m_Amount, queueItem.m_Skin), this);
        m_Queue.Add(element);
    }

    /// <summary>Asks the server to cancel the element's own queue entry.</summary>
    public void CancelCrafting(QueueElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (PlayerManager?.crafter is not { } crafter || !m_Queue.Contains(element))
            return;
        crafter.CmdCancelCraftingItem(element.queueIndex);
        Controller?.m_CommandSent?.Invoke(FormattableString.Invariant($"CmdCancelCraftingItem({element.queueIndex})"));
    }

    protected override void Awake()
    {
        m_QueueElementTemplate?.GameObject.SetActive(false);
        tried = InventoryController.Instance;
        tried?.CraftItem.SetTryer(Try_CraftItem);
    }

    protected override void OnDestroy()
    {
        if (tried is not null && EngineObject.IsAlive(tried))
            tried.CraftItem.SetTryer(null);
    }

    protected override void Update()
    {
        if (PlayerManager?.crafter is not { } crafter)
            return;
        var queue = crafter.m_Queue;
        if (queue.Count != builtCount)
        {
            foreach (var element in m_Queue)
                Remove(element.GameObject);
            m_Queue.Clear();
            builtCount = queue.Count;
            for (var i = 0; i < queue.Count; i++)
                CreateQueueElement(queue[i], i);
        }
        // the countdown is entry 0's, shown only by entry 0's element
        if (m_Queue.Count > 0 && m_Queue[0].queueIndex == 0)
            m_Queue[0].UpdateData(queue[0].m_RemainedTime, queue[0].m_Amount);
    }

    // deactivated first: destruction waits for the frame's end, and the shown count must be right at once
    private void Remove(GameObject element)
    {
        element.SetActive(false);
        Engine.Scene.Destroy(element);
    }
}
