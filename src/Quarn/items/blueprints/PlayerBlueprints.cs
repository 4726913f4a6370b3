using Platform.Networking;
using Platform.Networking.Serialization;

namespace Quarn;

/// <summary>
/// The player's researched blueprints: the client asks for the list when it takes control of its player,
/// sends research requests from the tech tree, and replaces its copy whole whenever the server sends it;
/// items that need a blueprint are usable only while their short name is listed.
/// </summary>
public partial class PlayerBlueprints : NetworkBehaviour
{
    public static readonly uint CmdBlueprintsRequestId, CmdResearchId, RpcUpdateTechTreeId;

    public PlayerManager? player;

    /// <summary>The researched short names in the server's order, duplicates included.</summary>
    public List<string> unlockedItems = new();

    static PlayerBlueprints()
    {
        var net = NetworkClass<PlayerBlueprints>.Define();
        CmdBlueprintsRequestId = net.Command(nameof(CmdBlueprintsRequest), static (self, _, _) => self.OnCmdBlueprintsRequest());
        CmdResearchId = net.Command(nameof(CmdResearch), static (self, r, _) => self.Research(r.ReadString()));
        RpcUpdateTechTreeId = net.TargetRpc(nameof(RpcUpdateTechTree), static (self, r) => self.OnRpcUpdateTechTree(ReadTexts(r)));
    }

    public override void OnStartAuthority() => CmdBlueprintsRequest();

    /// <summary>Whether the short name is listed, compared exactly.</summary>
    public bool IsUnlocked(string? item)
    {
        foreach (var name in unlockedItems)
            if (string.Equals(name, item, StringComparison.Ordinal))
                return true;
        return false;
    }

    /// <summary>Whether the definition is usable: it needs no blueprint, or its blueprint is researched.</summary>
    public bool IsUsable(ItemData? item) => item is null || !item.m_HasBlueprint || IsUnlocked(item.m_ShortName);

    // --- commands ---

    public void CmdBlueprintsRequest() => SendCommand(CmdBlueprintsRequestId, NetworkWriterPool.Get());

    public void CmdResearch(string item)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteString(item);
        SendCommand(CmdResearchId, writer);
    }

    // --- the call, sent by the server to the owner ---

    public void RpcUpdateTechTree(string[]? items)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteInt32(items?.Length ?? -1);
        foreach (var item in items ?? [])
            writer.WriteString(item);
        SendTargetRpc(RpcUpdateTechTreeId, writer);
    }

    /// <summary>What <see cref="RpcUpdateTechTree"/> does on arrival: the list is replaced (a missing one empties it), then the tech tree and every item container redraw.</summary>
    public void OnRpcUpdateTechTree(string[]? items)
    {
        unlockedItems = new List<string>(items ?? []);
        InitTechTree();
        GUISystem.GUIController.Instance?.RefreshAllCollections();
    }

    // the tech tree window marks its researched entries, recounts the scrap and reselects its entry
    partial void InitTechTree();

    private static string[]? ReadTexts(NetworkReader reader)
    {
        var count = reader.ReadInt32();
        if (count < 0)
            return null;
        reader.CheckCount(count);
        var texts = new string[count];
        for (var i = 0; i < count; i++)
            texts[i] = reader.ReadString() ?? "";
        return texts;
    }
}
