using Platform.Networking;
using Platform.Networking.Serialization;

namespace Platform.Networking.Tests;

/// <summary>A networked component with one of everything: a command, calls, two variables and a list.</summary>
public sealed class TestPlayer : NetworkBehaviour
{
    public static readonly uint CmdSayId;
    public static readonly uint CmdScoreId;
    public static readonly uint RpcEchoId;
    public static readonly uint TargetNoteId;
    public static readonly uint RpcPlaceId;

    private string? _label;
    private int _score;

    static TestPlayer()
    {
        var net = NetworkClass<TestPlayer>.Define();
        CmdSayId = net.Command(nameof(CmdSay), static (self, r, sender) => self.Said.Add((sender?.Id ?? 0) + ":" + r.ReadString()));
        // a command that changes state the server then relays, as a move does
        CmdScoreId = net.Command(nameof(CmdScore), static (self, r, sender) =>
        {
            var value = r.ReadInt32();
            self.Said.Add((sender?.Id ?? 0) + ":score " + value);
            self.score = value;
        });
        RpcEchoId = net.Rpc(nameof(RpcEcho), static (self, r) => self.Heard.Add("echo:" + r.ReadString()));
        TargetNoteId = net.TargetRpc(nameof(TargetNote), static (self, r) => self.Heard.Add("note:" + r.ReadInt32()));
        // a call that places the object, as a forced move does
        RpcPlaceId = net.Rpc("RpcPlace", static (self, r) => self.Transform.SetPositionAndRotation(r.ReadVector3(), r.ReadQuaternion()));
        net.SyncVar(static s => s._label, static (s, v) => s._label = v, static (s, v) => s.Hooks.Add("label=" + v));
        net.SyncVar(static s => s._score, static (s, v) => s._score = v, static (s, v) => s.Hooks.Add("score=" + v));
        net.SyncList(static s => s.Items);
    }

    public TestPlayer() => Items.Callback = (op, index, oldItem, newItem) => ListChanges.Add($"{op} {index} {oldItem} {newItem}");

    public string? label { get => _label; set => SetSyncVar(ref _label, value, 0); }

    public int score { get => _score; set => SetSyncVar(ref _score, value, 1); }

    public SyncList<int> Items { get; } = new();

    /// <summary>Server: the commands that ran, as "connection id:text".</summary>
    public List<string> Said { get; } = new();

    /// <summary>Client: the calls that arrived.</summary>
    public List<string> Heard { get; } = new();

    public List<string> Hooks { get; } = new();

    public List<string> ListChanges { get; } = new();

    /// <summary>What the object looked like when its client start callback ran.</summary>
    public string? LabelAtStart { get; private set; }

    public int ItemsAtStart { get; private set; } = -1;

    public List<string> Starts { get; } = new();

    /// <summary>Client: "on" and "off" for every authority callback, in order.</summary>
    public List<string> AuthorityChanges { get; } = new();

    public void CmdSay(string text)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteString(text);
        SendCommand(CmdSayId, writer);
    }

    public void CmdScore(int value)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteInt32(value);
        SendCommand(CmdScoreId, writer);
    }

    public void RpcEcho(string text, RpcTarget target)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteString(text);
        SendRpc(RpcEchoId, writer, target);
    }

    public void TargetNote(int value)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteInt32(value);
        SendTargetRpc(TargetNoteId, writer);
    }

    public override void OnStartClient()
    {
        LabelAtStart = label;
        ItemsAtStart = Items.Count;
        Starts.Add("client");
    }

    public override void OnStartAuthority()
    {
        Starts.Add("authority");
        AuthorityChanges.Add("on");
    }

    public override void OnStopAuthority() => AuthorityChanges.Add("off");

    public override void OnStartLocalPlayer() => Starts.Add("local");
}
