using Platform.Networking;
using Platform.Networking.Serialization;

namespace Quarn;

/// <summary>
/// The player's crafting: two commands and the synchronised state the server keeps, the queue of jobs
/// (the first is in progress) and the speed factor <see cref="boost"/>. The client never edits them.
/// </summary>
public partial class PlayerCrafter : PlayerBehaviour
{
    /// <summary>The longest queue on the wire; the server's own limit is lower.</summary>
    public const int MaxQueueLength = 16;

    public static readonly uint CmdCraftItemId, CmdCancelCraftingItemId;

    private float _boost = 1f;

    static PlayerCrafter()
    {
        var net = NetworkClass<PlayerCrafter>.Define();
        CmdCraftItemId = net.Command(nameof(CmdCraftItem), static (self, r, _) => self.Rules?.CraftItem(self, r.ReadString(), r.ReadInt32(), r.ReadInt32()));
        CmdCancelCraftingItemId = net.Command(nameof(CmdCancelCraftingItem), static (self, r, _) => self.Rules?.CancelCraftingItem(self, r.ReadInt32()));
        net.SyncList(static self => self.m_Queue);
        // a factor that is not a finite number would stall or race the display: it reads as 1
        net.SyncVar(static s => s._boost, static (s, v) => s._boost = float.IsFinite(v) ? v : 1f);
    }

    /// <summary>The player's jobs in the server's order.</summary>
    public readonly SyncList<QueueItem> m_Queue = new() { MaxCount = MaxQueueLength };

    /// <summary>The crafting speed factor; above 1 while crafting is sped up.</summary>
    public float boost { get => _boost; set => SetSyncVar(ref _boost, value, 0); }

    private IPlayerItemRules? Rules => isServer ? Engine.GetService<IPlayerItemRules>() : null;

    /// <summary>Asks the server to craft <paramref name="amount"/> of <paramref name="item"/> with that skin (−1 none).</summary>
    public void CmdCraftItem(string item, int amount, int skin)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteString(item);
        writer.WriteInt32(amount);
        writer.WriteInt32(skin);
        SendCommand(CmdCraftItemId, writer);
    }

    /// <summary>Asks the server to cancel the job at <paramref name="index"/> of the queue.</summary>
    public void CmdCancelCraftingItem(int index)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteInt32(index);
        SendCommand(CmdCancelCraftingItemId, writer);
    }

    public void OnDeath() => m_Queue.Clear();

    public void OnPlayerDisconnect()
    {
    }
}
