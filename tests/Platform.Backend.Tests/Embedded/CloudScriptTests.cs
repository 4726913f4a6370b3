/*
 * Exercises the functions reached through ExecuteCloudScript: the friend requests, the servers
 * list and the refusal of unknown names. Friend transitions are written as small scripts, which
 * one test plays step by step and then checks through GetFriendsList as seen by both sides.
 * Parameters go in as JSON nodes and results come back as JSON text, so the tests build the former
 * and parse the latter. Each test gets its own BackendWorld, and all players of a test share that
 * world's data folder.
 */
using System.Text.Json.Nodes;
using Platform.Backend.Embedded;
using Platform.Backend.Models;

namespace Platform.Backend.Tests.Embedded;

public sealed class CloudScriptTests : IDisposable
{
    private readonly BackendWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A script holds steps of the form "caller verb target" separated by "; ", and outcomes holds
    /// one word per step. The last two columns are the final friends lists of A and B. After "A
    /// send B", A sees "B:requestee" because B was asked, while B sees "A:requester".
    /// </summary>
    [Theory]
    [InlineData("A send B", "ok", "B:requestee", "A:requester")]
    [InlineData("A send A", "fail", "", "")] // to oneself
    [InlineData("A send B; A send B", "ok ok", "B:requestee", "A:requester")] // asking twice changes nothing
    [InlineData("B accept A", "fail", "", "")] // a request that was never made
    [InlineData("A deny B", "fail", "", "")]
    [InlineData("A send B; B accept A", "ok ok", "B:friend", "A:friend")]
    [InlineData("A send B; A accept B", "ok fail", "B:requestee", "A:requester")] // one's own request
    [InlineData("A send B; C accept A", "ok fail", "B:requestee", "A:requester")] // addressed to B, not to C
    [InlineData("A send B; B deny A", "ok ok", "", "")] // declined
    [InlineData("A send B; A deny B", "ok ok", "", "")] // withdrawn
    [InlineData("A send B; B send A", "ok ok", "B:friend", "A:friend")] // both asked
    [InlineData("A send B; B accept A; A send B", "ok ok fail", "B:friend", "A:friend")]
    [InlineData("A send B; B accept A; B deny A", "ok ok ok", "", "")] // removed
    public void FriendRequestTransitions(string script, string outcomes, string viewOfA, string viewOfB)
    {
        // C takes part only as the stranger who tries to accept a request meant for B.
        var players = new Dictionary<string, (EmbeddedBackend Client, LoginResult Login)>
        {
            ["A"] = world.Player("device-a", "Alpha"),
            ["B"] = world.Player("device-b", "Bravo"),
            ["C"] = world.Player("device-c", "Charlie"),
        };
        // Outcomes are matched to steps by index, so a row with fewer outcome words than steps
        // fails with an index error.
        var expected = outcomes.Split(' ');
        var steps = script.Split("; ");
        for (var i = 0; i < steps.Length; i++)
        {
            var words = steps[i].Split(' ');
            // Any verb other than "send" and "accept" runs as a denial, so a mistyped verb in a
            // row is not reported.
            var function = words[1] switch
            {
                "send" => CloudFunctionNames.SendFriendRequest,
                "accept" => CloudFunctionNames.AcceptFriendRequest,
                _ => CloudFunctionNames.DenyFriendRequest,
            };
            var caller = players[words[0]].Client;
            var friendId = players[words[2]].Login.AccountId;
            // Run hands back the error instead of insisting on success, since a row may expect
            // either.
            var (_, error) = world.Run<CloudScriptResult>((ok, fail) => caller.ExecuteCloudScript(new CloudScriptRequest
            {
                FunctionName = function,
                FunctionParameter = new JsonObject { ["friendId"] = friendId },
            }, ok, fail));
            // Comparing two booleans catches both an unexpected refusal and an unexpected
            // acceptance. For "A send B; A accept B" with "ok fail", the first step gives true ==
            // true and the second false == false.
            Assert.True((error is null) == (expected[i] == "ok"), $"step \"{steps[i]}\": {error?.Report ?? "accepted"}");
        }

        // Both lists are checked because a transition has to change the two sides together; after
        // a denial, neither may keep an entry.
        Assert.Equal(viewOfA, View(players["A"].Client, players));
        Assert.Equal(viewOfB, View(players["B"].Client, players));
    }

    /// <summary>
    /// Turns a friends list into the text used in the rows. Account ids are mapped back to the
    /// letters A to C, and Single throws if an id belongs to none of them. Null Tags stand for a
    /// settled friendship, a pending request shows its tag, and an empty list gives "".
    /// </summary>
    private string View(EmbeddedBackend client, Dictionary<string, (EmbeddedBackend Client, LoginResult Login)> players)
    {
        var list = world.Answer<FriendsListResult>((ok, fail) => client.GetFriendsList(new FriendsListRequest(), ok, fail));
        return string.Join(",", list.Friends!.Select(f =>
            players.Single(p => p.Value.Login.AccountId == f.FriendAccountId).Key + ":" + (f.Tags is null ? "friend" : string.Join("+", f.Tags))));
    }

    [Fact]
    public void FriendsListWithStatisticsCarriesTheTimestamp()
    {
        var (a, _) = world.Player("device-a", "Alpha");
        var (b, loginB) = world.Player("device-b", "Bravo");
        world.Answer<CloudScriptResult>((ok, fail) => a.ExecuteCloudScript(new CloudScriptRequest
        {
            FunctionName = CloudFunctionNames.SendFriendRequest,
            FunctionParameter = new JsonObject { ["friendId"] = loginB.AccountId },
        }, ok, fail));

        var list = world.Answer<FriendsListResult>((ok, fail) => a.GetFriendsList(new FriendsListRequest { IncludeStatistics = true }, ok, fail));
        var friend = Assert.Single(list.Friends!);
        Assert.Equal("Bravo", friend.TitleDisplayName);
        var timestamp = friend.Profile!.Statistics!.First(s => s.StatisticName == "timestamp");
        // The expected value comes from the world's clock in whole Unix seconds, not from the
        // system time.
        Assert.Equal(world.Clock.GetUtcNow().ToUnixTimeSeconds(), timestamp.Value);
        // Without IncludeStatistics the entry has no profile at all, so a caller must ask for
        // statistics before reading Profile.
        Assert.Null(world.Answer<FriendsListResult>((ok, fail) => a.GetFriendsList(new FriendsListRequest(), ok, fail)).Friends![0].Profile);
    }

    /// <summary>
    /// The rows are no parameter, an object without the key, a number where text is needed, and an
    /// array where an object is needed. All must come back as a refusal through the fail callback.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{}")]
    [InlineData("{\"friendId\":5}")]
    [InlineData("[\"x\"]")]
    public void FriendFunctionWithoutATextFriendIdIsRefused(string? parameter)
    {
        var (a, _) = world.Player("device-a");
        var error = world.Refusal<CloudScriptResult>((ok, fail) => a.ExecuteCloudScript(new CloudScriptRequest
        {
            FunctionName = CloudFunctionNames.SendFriendRequest,
            FunctionParameter = parameter is null ? null : JsonNode.Parse(parameter),
        }, ok, fail));
        Assert.Equal(BackendErrorCode.InvalidParameter, error.Code);
    }

    [Fact]
    public void UnknownFunctionIsAnError()
    {
        var (a, _) = world.Player("device-a");
        var error = world.Refusal<CloudScriptResult>((ok, fail) => a.ExecuteCloudScript(new CloudScriptRequest { FunctionName = "DeleteEveryone" }, ok, fail));
        Assert.Equal(BackendErrorCode.CloudFunctionNotFound, error.Code);
    }

    [Fact]
    public void ServersListHoldsTheLocalServerAndFollowsItsFile()
    {
        var (a, _) = world.Player("device-a");
        var result = world.Answer<CloudScriptResult>((ok, fail) => a.ExecuteCloudScript(new CloudScriptRequest { FunctionName = CloudFunctionNames.GetServersList }, ok, fail));
        var answer = JsonNode.Parse(result.FunctionResult!)!;
        Assert.Equal(1, answer["count"]!.GetValue<int>());
        // Comparing the serialised text pins the key names, their order and the kind of each
        // value: pve is a number and not a boolean, and friends is an empty string and not a list.
        Assert.Equal("{\"id\":\"local-1\",\"name\":\"Local server\",\"ip\":\"127.0.0.1\",\"port\":7777,\"pve\":0,\"players\":0,\"capacity\":50,\"friends\":\"\"}",
            answer["servers"]![0]!.ToJsonString());

        // The same signed-in client must see the edit on its next call, so the list may not be
        // held from the first one.
        world.Edit("servers.json", root => root["servers"]!.AsArray().Add(new JsonObject { ["id"] = "lan-2", ["name"] = "LAN", ["ip"] = "10.0.0.2", ["port"] = 7777, ["pve"] = 1 }));
        result = world.Answer<CloudScriptResult>((ok, fail) => a.ExecuteCloudScript(new CloudScriptRequest { FunctionName = CloudFunctionNames.GetServersList }, ok, fail));
        answer = JsonNode.Parse(result.FunctionResult!)!;
        Assert.Equal(2, answer["count"]!.GetValue<int>());
        Assert.Equal("lan-2", answer["servers"]![1]!["id"]!.GetValue<string>());
    }
}
