/*
 * Joins two clients to one world and reads from the first what it shows of the second player, of
 * its own and of the crosshair.
 */
using Quarn.GUISystem;
using Quarn.Tests.Player;
using Xunit;

namespace Quarn.Tests.Ui.Hud.Labels;

/// <summary>Labels and the crosshair on two clients joined to the stand-in's world.</summary>
public sealed class NickLabelEndToEndTests
{
    [Fact]
    public void A_second_clients_player_has_a_label_with_his_name_and_the_own_player_none_while_the_crosshair_shows()
    {
        using var rig = new PlayerRig(2);
        rig.Step(10);
        var first = rig[0];
        var copy = first.On(() => first.CopyOf(2));
        var label = copy.nickLabel!;
        Assert.NotNull(label.canvas);
        Assert.Equal("P2", label.Composed);
        var own = first.Local.nickLabel!;
        // Either state counts as no label: the canvas is missing, or it exists and is inactive.
        Assert.True(own.canvas is null || !own.canvas.GameObject.ActiveSelf);

        var crosshair = first.On(() => GUIController.Instance!.Crosshair!);
        Assert.NotNull(crosshair.m_CurrentCrosshair);
        Assert.True(crosshair.m_CurrentCrosshair!.IsShown);
    }
}
