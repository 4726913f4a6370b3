using Platform.Engine;
using Platform.Networking;
using Quarn.Testing;

namespace Quarn.Tests.Player;

/// <summary>One client of a <see cref="PlayerRig"/>.</summary>
internal sealed record RigClient(EngineHarness Harness, NetworkClient Client, GameController Hub, LoadingScreen Loading)
{
    public GameEngine Engine => Harness.Engine;

    public PlayerManager Local => Client.LocalPlayer!.GameObject.GetComponent<PlayerManager>()!;

    /// <summary>This client's copy of the player with user id "id-<paramref name="number"/>".</summary>
    public PlayerManager CopyOf(int number) =>
        Client.Spawned.Values.Select(i => i.GameObject.GetComponent<PlayerManager>()).OfType<PlayerManager>().Single(p => p.userID == "id-" + number);

    /// <summary>Runs <paramref name="action"/> with this client's engine current, as its frames do.</summary>
    public void On(Action action)
    {
        Engine.MakeCurrent();
        action();
    }

    /// <summary>The height of this client's terrain under <paramref name="position"/>.</summary>
    public float GroundUnder(System.Numerics.Vector3 position)
    {
        var terrain = Platform.Engine.Terrain.ActiveTerrain.Of(Engine)!;
        var origin = terrain.Transform.Position;
        return terrain.Samples!.SampleHeight(position.X - origin.X, position.Z - origin.Z) + origin.Y;
    }

    /// <summary>The value of <paramref name="read"/> with this client's engine current.</summary>
    public T On<T>(Func<T> read)
    {
        Engine.MakeCurrent();
        return read();
    }
}
