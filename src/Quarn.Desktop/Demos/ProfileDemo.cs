/*
 * Seeds a second account for the menu demo's backend, then opens the profile and fills in a report
 * against that account without submitting it.
 */
using System.Collections;
using System.Text.Json.Nodes;
using Platform.Engine;

namespace Quarn.Desktop.Demos;

/// <summary>The profile opened from the menu's card, with the report window open for another player.</summary>
public sealed class ProfileDemo : MenuDemo
{
    /// <summary>
    /// Shared by the seeded account and the report, so that the report names a player the backend
    /// knows.
    /// </summary>
    private const string ReportedId = "A00000000000KEST";

    public override string Name => "profile";

    public override string Description => "Profile panel from the menu's card, and the report window";

    protected override void Seed(JsonArray accounts, JsonArray relations) => accounts.Add(Account(ReportedId, "Kest"));

    protected override IEnumerator Script(StartupScene.Parts parts, GameEngine engine)
    {
        Press(parts, "About you/Body");
        // Gives the profile 30 frames before the report window opens.
        yield return Frames(30);
        var report = parts.Social.Report;
        report.Open(ReportedId, "Kest");
        report.reasonDropdown!.Value = 1;
        report.commentField!.Value = "Flies over walls near the river";
    }
}
