using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Quarn.Tests.Player.Vitals;

/// <summary>A player's hub and vitals on one object, without a network; every change of health tried on the hub is recorded and approved.</summary>
internal sealed class VitalsFixture : IDisposable
{
    public VitalsFixture()
    {
        var root = new GameObject(Harness.Engine, "player");
        Hub = root.AddComponent<PlayerEventHandler>();
        Player = root.AddComponent<PlayerManager>();
        Player.playerEventHandler = Hub;
        Vitals = root.AddComponent<PlayerVitals>();
        (Vitals.Player, Vitals.PlayerEvent, Vitals.Entity) = (Player, Hub, Hub);
        Vitals.Listen();
        Hub.ChangeHealth.SetTryer(data =>
        {
            Changes.Add(data);
            return true;
        });
    }

    public EngineHarness Harness { get; } = new();

    public PlayerEventHandler Hub { get; }

    public PlayerManager Player { get; }

    public PlayerVitals Vitals { get; }

    /// <summary>The changes tried on the hub, in order.</summary>
    public List<HealthEventData> Changes { get; } = new();

    public void Dispose() => Harness.Dispose();
}
