using Platform.Engine.Scenes;
using Platform.Networking;

namespace Quarn;

/// <summary>
/// Numbers the world's rocks (its direct children, in order) and removes a used-up one by its number on
/// every client.
/// </summary>
public sealed class RocksManager : NetworkBehaviour
{
    public static readonly uint RpcDestroyId;

    public GameObject?[] stones = [];

    private readonly RemovedIndices removed = new();

    static RocksManager()
    {
        var net = NetworkClass<RocksManager>.Define();
        RpcDestroyId = net.Rpc(nameof(RpcDestroy), static (self, r) => self.RemoveRock(r.ReadInt32()));
    }

    public IReadOnlyCollection<int> Removed => removed.Items;

    protected override void Awake()
    {
        stones = new GameObject?[Transform.ChildCount];
        for (var i = 0; i < stones.Length; i++)
        {
            var rock = Transform.GetChild(i).GameObject;
            stones[i] = rock;
            if (rock.Transform.ChildCount > 0 && rock.Transform.GetChild(0).GameObject.GetComponent<MineableStone>() is { } stone)
            {
                stone.SetRock(i, this);
                var index = i;
                stone.Destroyed.AddListener(() => RpcDestroy(index));
            }
        }
    }

    /// <summary>Destroys rock <paramref name="index"/> with everything under it.</summary>
    public void DestroyRock(int index)
    {
        if ((uint)index < (uint)stones.Length && stones[index] is { } rock && EngineObject.IsAlive(rock))
            Engine.Scene.Destroy(rock);
        if ((uint)index < (uint)stones.Length)
            stones[index] = null;
    }

    /// <summary>Server: every client removes rock <paramref name="index"/>; clients that join later hear it too.</summary>
    public void RpcDestroy(int index)
    {
        if (isServer && (uint)index < (uint)stones.Length)
            removed.Add(index);
        SendRpc(RpcDestroyId, RemovedIndices.Written(index));
    }

    public override void OnStartServer() =>
        removed.Start(Engine.GetService<NetworkServer>(), (connection, index) => SendTargetRpc(connection, RpcDestroyId, RemovedIndices.Written(index)));

    public override void OnStopServer() => removed.Stop();

    /// <summary>A client's answer to <see cref="RpcDestroy"/>: rock <paramref name="index"/> goes; a number out of range is refused with a warning.</summary>
    public void RemoveRock(int index)
    {
        if ((uint)index >= (uint)stones.Length)
        {
            Engine.Log.Warning("[RocksManager] - RpcDestroy for rock " + index + " ignored: there are " + stones.Length + " rocks.");
            return;
        }
        DestroyRock(index); // one gone already is passed over: the server tells a newcomer every removal again
    }
}
