/*
 * Runs the HUD on a client that has really joined a server through the player rig. Stepping the
 * rig advances the game, and code that acts on the client goes through On. Results that depend on
 * an exchange with the server are awaited with Until instead of a fixed number of steps.
 */
using Platform.Ui.Widgets;
using Quarn.GUISystem;
using Quarn.Tests.Player;
using Xunit;

namespace Quarn.Tests.Ui.Hud;

/// <summary>The status HUD on a joined client of the stand-in.</summary>
public sealed class StatusEndToEndTests
{
    [Fact]
    public void After_joining_the_bars_show_a_death_shows_the_screen_after_three_seconds_and_its_button_respawns()
    {
        using var rig = new PlayerRig(1);
        var a = rig[0];
        rig.Step(70);
        var gui = a.On(() => GUIController.Instance!);
        Assert.Equal("100", gui.VitalsGUI!.m_HealthText[0].Value);
        Assert.Equal(1f, gui.VitalsGUI.m_HealthBar!.FillAmount);
        // the loopback's round trip is measured and short: no bad-connection sign
        Assert.True(a.Client.HasRoundTrip);
        var ping = a.On(() => a.Engine.Scene.FindObjectOfType<PingIndicator>()!);
        Assert.Equal(a.Client.RoundTripTime, ping.ping);
        Assert.False(ping.mediumPingIcon!.ActiveSelf || ping.highPingIcon!.ActiveSelf);

        var dead = a.Local;
        a.On(dead.Suicide);
        rig.Until(() => dead.deathHandler!.death);
        Assert.Equal("0", gui.VitalsGUI.m_HealthText[0].Value);
        // Brackets the three-second delay: at sixty steps a second, 150 steps are 2.5 s and the
        // screen is still hidden, while 210 are 3.5 s and it must be up.
        rig.Step(150);
        Assert.False(gui.DeathScreen!.container!.ActiveSelf);
        rig.Step(60);
        Assert.True(gui.DeathScreen.container.ActiveSelf);

        var respawn = gui.DeathScreen.container.Transform.Find("Respawn")!.GameObject.GetComponent<Button>()!;
        a.On(respawn.OnSubmit);
        // Respawning gives the client a different PlayerManager, so the wait ends when the local
        // player is no longer the dead one. The few steps after it let the HUD take up the new
        // player.
        rig.Until(() => a.Client.LocalPlayer is { } player && player.GameObject.GetComponent<PlayerManager>() != dead);
        rig.Step(3);
        Assert.False(gui.DeathScreen.container.ActiveSelf);
        Assert.Equal("100", gui.VitalsGUI.m_HealthText[0].Value);
    }

    [Fact]
    public void The_backquote_opens_the_console_and_a_typed_line_is_echoed_and_reaches_the_server()
    {
        using var rig = new PlayerRig(1);
        var a = rig[0];
        rig.Step(70);
        // Holds the key for one step and releases it for another, so the game sees both the press
        // and the release. One call therefore advances the rig by two steps.
        void Press(Platform.Engine.Input.Key key)
        {
            a.Engine.Input.SetKey(key, true);
            rig.Step();
            a.Engine.Input.SetKey(key, false);
            rig.Step();
        }
        Press(Platform.Engine.Input.Key.BackQuote);
        var console = a.On(() => ConsoleUI.Instance!);
        Assert.True(a.On(() => ConsoleUI.IsOpen && GUIController.IsAnyWindowOpen));
        // Typed text enters separately from key presses. The step after it lets the console's
        // field take the text before Return submits it.
        a.Engine.Input.AddText("status");
        rig.Step();
        Press(Platform.Engine.Input.Key.Return);
        Assert.Contains("> <color=#" + console.inputColor.ToHex() + ">status</color>", console.text!.Value);
        // The echo is local and can be read at once, but the line still has to travel to the
        // server, hence the wait on its log.
        rig.Until(() => rig.ServerSide.HasLogged("Console line from P1 (id-1): status"));
    }
}
