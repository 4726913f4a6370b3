/*
 * Plays one joined client through the real key and clicks: Tab opens the inventory, CHARACTER
 * opens the panel and CLOSE shuts it, with each wait stepping the world until the expected state
 * arrives.
 */
using Platform.Engine.Input;
using Quarn.GUISystem;
using Quarn.Tests.Frontend;
using Quarn.Tests.Player;

namespace Quarn.Tests.UI.Windows;

/// <summary>The character panel as a joined player opens it: the inventory's CHARACTER button, his name and the server's numbers.</summary>
[Collection(FrontEndCollection.Name)]
public sealed class CharacterPanelRoadTests
{
    [Fact]
    public void TheInventorysCharacterButtonOpensThePanelWithThePlayersStats()
    {
        using var road = Road.Road.Over(GameWorld.Joined("Rook"));
        var world = road.World;
        var rook = world[0];
        road.Step(90);
        road.Press(rook, Key.Tab);
        road.Click(rook, "CHARACTER");
        var panel = rook.On(() => rook.Engine.Scene.FindObjectOfType<CharacterInfoGUI>()!);
        world.Until(() => panel.window!.IsOpen, "the character panel");
        Assert.Equal("Rook", panel.nicknameText!.Value);
        world.Until(() => panel.statsText!.Value.StartsWith("HEALTH 100   FOOD ", StringComparison.Ordinal), "the stats");
        // The pattern ties LEVEL to the start of a line and DEFENCE 0 to the end of the text; the
        // degrees may be any whole number, also below zero.
        Assert.Matches(@"\nLEVEL 1   -?\d+°C   DEFENCE 0$", panel.statsText!.Value);
        road.Click(rook, "CLOSE");
        world.Until(() => !panel.window!.IsOpen, "the panel closed");
    }
}
