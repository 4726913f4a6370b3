using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Platform.Engine;
using Platform.Ui.Widgets;

namespace Quarn.Desktop.Demos;

/// <summary>The best-players screen: 160 players, the own one at rank 151 after the gap row, scrolled to the end.</summary>
public sealed class BestPlayersDemo : MenuDemo
{
    private const int Others = 160;

    public override string Name => "best-players";

    public override string Description => "Best players: medals, the gap row and the own rank 151";

    protected override void Seed(JsonArray accounts, JsonArray relations)
    {
        // the own account (level 7) sits below 150 of them
        var names = new[] { "Mira", "Kest", "Tovi", "Brann", "Ysolde", "Garrick", "Oona", "Pell" };
        for (var i = 0; i < Others; i++)
        {
            var name = i < names.Length ? names[i] : "Survivor" + i.ToString("000", CultureInfo.InvariantCulture);
            var level = i < 150 ? 400 - i * 2 : 5 - (i - 150) / 4;
            accounts.Add(Account("B" + i.ToString("000000000000000", CultureInfo.InvariantCulture), name, level: System.Math.Max(1, level)));
        }
    }

    protected override IEnumerator Script(StartupScene.Parts parts, GameEngine engine)
    {
        Press(parts, "Top");
        yield return Frames(30);
        // the top of the board first, then its end
        yield return Frames(40);
        if (parts.Social.BestPlayersScreen.GetComponentInChildren<ScrollRect>() is { } scroll)
            scroll.VerticalNormalizedPosition = 0;
    }
}
