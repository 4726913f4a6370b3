using Platform.Engine.Scenes;
using Platform.Networking;

namespace Quarn;

/// <summary>
/// Numbers the world's rocks (its direct children, in order) and removes a used-up one by its number on
/// every client.
/// </summary>
public sealed class RocksManager : NetworkBehaviour
{
    public static readonly uint RpcDestroyId, RpcRegrowId;

    public GameObject?[] stones = [];

    // how each rock first stood, so a used-up one can come back as it was
    private RockShape[] shapes = [];

    private readonly RemovedIndices removed = new();

    static RocksManager()
    {
        var net = NetworkClass<RocksManager>.Define();
        RpcDestroyId = net.Rpc(nameof(RpcDestroy), static (self, r) => self.RemoveRock(r.ReadInt32()));
        RpcRegrowId = net.Rpc(nameof(RpcRegrow), static (self, r) => self.RestoreRock(r.ReadInt32()));
    }

    /// <summary>Server: raised with the number of each rock used up.</summary>
    public event Action<int>? RockRemoved;

    public IReadOnlyCollection<int> Removed => removed.Items;

    protected override void Awake()
    {
        stones = new GameObject?[Transform.ChildCount];
        shapes = new RockShape[stones.Length];
        for (var i = 0; i < stones.Length; i++)
        {
            var rock = Transform.GetChild(i).GameObject;
            stones[i] = rock;
            if (rock.Transform.ChildCount > 0 && rock.Transform.GetChild(0).GameObject.GetComponent<MineableStone>() is { } stone)
            {
                shapes[i] = new RockShape(rock.Transform.Position, rock.Transform.Rotation, stone.Transform.LocalPosition, stone.Transform.LocalScale,
                    stone.GetComponent<Platform.Engine.Rendering.MeshRenderer>()?.Color);
                Bind(stone, i);
            }
        }
    }

    /// <summary>How rock <paramref name="index"/> first stood; none for a number out of range.</summary>
    public RockShape? ShapeOf(int index) => (uint)index < (uint)shapes.Length ? shapes[index] : null;

    private void Bind(MineableStone stone, int index)
    {
        stone.SetRock(index, this);
        stone.Destroyed.AddListener(() => RpcDestroy(index));
    }

    /// <summary>
    /// Server: used-up rock <paramref name="index"/> comes back as it first stood, on every client first and
    /// then spawned here; false when it was not used up.
    /// </summary>
    public bool RpcRegrow(int index)
    {
        if (!isServer || (uint)index >= (uint)stones.Length || !removed.Remove(index) || Engine.GetService<NetworkServer>() is not { Active: true } server)
            return false;
        SendRpc(RpcRegrowId, RemovedIndices.Written(index));
        if (RestoreRock(index)?.Transform.GetChild(0).GameObject is { } stone)
            server.Spawn(stone);
        return true;
    }

    /// <summary>Builds rock <paramref name="index"/> again where it first stood; a number out of range or a rock standing already changes nothing.</summary>
    public GameObject? RestoreRock(int index)
    {
        if ((uint)index >= (uint)stones.Length)
        {
            Engine.Log.Warning("[RocksManager] - RpcRegrow for rock " + index + " ignored: there are " + stones.Length + " rocks.");
            return null;
        }
        if (stones[index] is { } standing && EngineObject.IsAlive(standing) || shapes[index].StoneScale == default)
            return null;
        var rock = WorldFlora.BuildRock(GameObject, index, shapes[index]);
        stones[index] = rock;
        if (rock.Transform.GetChild(0).GameObject.GetComponent<MineableStone>() is { } stone)
            Bind(stone, index);
        return rock;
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
        {
            removed.Add(index);
            RockRemoved?.Invoke(index);
        }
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
