/*
 * Covers two calls that concern other accounts: reading a player's profile and reporting a player.
 * Profile data is placed in accounts.json and read back through the client, while reports go the
 * other way, sent by the client and checked in reports.json. Both calls refuse an account id that
 * does not exist.
 */
using System.Text.Json.Nodes;
using Platform.Backend.Models;

namespace Platform.Backend.Tests.Embedded;

public sealed class ProfileAndReportTests : IDisposable
{
    private readonly BackendWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void ProfileCarriesLocationsFromTheAccountFile()
    {
        var (client, login) = world.Player("d1", "Ruslan");
        // This world has a single account, so index 0 is the player just created. The edit comes
        // after sign-in and must still show in the next answer.
        world.Edit("accounts.json", root => root["accounts"]![0]!["locations"] = new JsonArray(new JsonObject { ["countryCode"] = "RU" }));

        var profile = world.Answer<PlayerProfileResult>((ok, fail) =>
            client.GetPlayerProfile(new PlayerProfileRequest { AccountId = login.AccountId, ShowLocations = true }, ok, fail)).PlayerProfile!;
        Assert.Equal("Ruslan", profile.DisplayName);
        Assert.Equal(["RU"], profile.Locations!.Select(l => l.CountryCode));

        var missing = world.Refusal<PlayerProfileResult>((ok, fail) => client.GetPlayerProfile(new PlayerProfileRequest { AccountId = "NOPE" }, ok, fail));
        Assert.Equal(BackendErrorCode.AccountNotFound, missing.Code);
    }

    [Fact]
    public void ReportIsStoredWithReporterFromTheSession()
    {
        var (reporter, reporterLogin) = world.Player("d1");
        var (_, reported) = world.Player("d2");
        world.Answer<ReportPlayerResult>((ok, fail) =>
            reporter.ReportPlayer(new ReportPlayerRequest { ReporteeId = reported.AccountId, Comment = "[Cheating] flies" }, ok, fail));

        var report = JsonNode.Parse(File.ReadAllText(world.PathOf("reports.json")))!["reports"]![0]!;
        // The request names only the reported player; the reporter's id has to come from the
        // session, so a client cannot report in another's name.
        Assert.Equal(reporterLogin.AccountId, report["reporterId"]!.GetValue<string>());
        Assert.Equal(reported.AccountId, report["reporteeId"]!.GetValue<string>());
        Assert.Equal("[Cheating] flies", report["comment"]!.GetValue<string>());

        var unknown = world.Refusal<ReportPlayerResult>((ok, fail) => reporter.ReportPlayer(new ReportPlayerRequest { ReporteeId = "NOPE" }, ok, fail));
        Assert.Equal(BackendErrorCode.AccountNotFound, unknown.Code);
    }

    [Theory]
    [InlineData(true, 10)] // oneself
    [InlineData(false, 1001)] // a comment over 1,000 characters
    public void ReportsOfOneselfAndOverlongCommentsAreRefused(bool self, int length)
    {
        var (reporter, login) = world.Player("d1");
        var (_, other) = world.Player("d2");

        // Each row breaks one rule only: the report of oneself has a short comment, and the
        // overlong comment is about another player.
        var refusal = world.Refusal<ReportPlayerResult>((ok, fail) => reporter.ReportPlayer(
            new ReportPlayerRequest { ReporteeId = self ? login.AccountId : other.AccountId, Comment = new string('x', length) }, ok, fail));

        Assert.Equal(BackendErrorCode.InvalidParameter, refusal.Code);
        // Exactly 1000 characters are accepted, so the limit is inclusive, and the earlier refusal
        // does not stop the same reporter from trying again.
        world.Answer<ReportPlayerResult>((ok, fail) =>
            reporter.ReportPlayer(new ReportPlayerRequest { ReporteeId = other.AccountId, Comment = new string('x', 1000) }, ok, fail));
    }
}
