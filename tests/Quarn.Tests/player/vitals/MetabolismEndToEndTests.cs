using Quarn.Server;
using Quarn.Tests.Frontend;

namespace Quarn.Tests.Player.Vitals;

/// <summary>The stand-in server's metabolism as a joined player lives it: hunger and thirst fall, food and water raise them, and the HUD follows.</summary>
[Collection(FrontEndCollection.Name)]
public sealed class MetabolismEndToEndTests
{
    [Fact]
    public void HungerFallsOverAMinuteAndAnAppleRaisesIt()
    {
        using var world = GameWorld.Joined("Rook");
        var rook = world[0];
        var hub = rook.LocalPlayer!.playerEventHandler!;
        float Hunger() => rook.On(() => hub.Hunger.Get());
        float Thirst() => rook.On(() => hub.Thirst.Get());
        float HungerBar() => rook.On(() => rook.Engine.Scene.FindObjectOfType<GUISystem.PlayerVitalsGUI>()!.m_HungerBar!.FillAmount);

        // a minute of standing about, by the server's clock
        for (var i = 0; i < 60 * ServerOptions.TickRate; i++)
            world.Step();
        world.Settle(10);
        var rates = world.Host.Engine.GetService<PlayerMetabolism>()!.Data;
        Assert.InRange(Hunger(), 100f - 60f * rates.HungerPerSecond - 1f, 99f);
        Assert.InRange(Thirst(), 100f - 60f * rates.ThirstPerSecond - 1f, 99f);
        Assert.Equal(Hunger() / 100f, HungerBar(), 3); // the HUD's bar went down with it

        // the kit's apple: its data's hunger and thirst, capped at 100
        var before = (Hunger(), Thirst());
        rook.On(() => { rook.LocalPlayer!.inventory!.CmdConsumeItem("hotbar", 29); return 0; });
        world.Until(() => Hunger() > before.Item1 + 1f, "the apple eaten");
        world.Settle(5);
        Assert.Equal(100f, Hunger(), 1);
        Assert.Equal(System.Math.Min(100f, before.Item2 + 5f), Thirst(), 1);
        Assert.Equal(1f, HungerBar(), 3);
    }
}
