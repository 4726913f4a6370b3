/*
 * Checks the Client component, which keeps the player's account data, name and friends and can be
 * reached through Client.Instance. The tests add it to a bare engine with Spawn and call it
 * directly; only the scene and backend tests need more around it. They cover its starting values,
 * when account data may be written, the friends lookup, how the single instance is kept and given
 * up, and a tick that the backend refuses.
 */
using Platform.Backend.Embedded;
using Platform.Backend.Models;
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Quarn.Tests.Net;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// others in it.
/// </summary>
[Collection(Quarn.Tests.Core.Localization.LanguageStateCollection.Name)]
public class ClientTests
{
    /// <summary>
    /// Adding the component is enough to make it Client.Instance; no frame has to run first.
    /// </summary>
    private static Client Spawn(EngineHarness harness, string name = "Client") =>
        new GameObject(harness.Engine, name).AddComponent<Client>();

    [Fact]
    public void DefaultsBeforeSignIn()
    {
        using var harness = new EngineHarness();
        var client = Spawn(harness);
        Assert.Same(client, Client.Instance);
        Assert.Equal(1, client.Level);
        Assert.Equal(0, client.Progress);
        Assert.Equal(LoginType.None, client.LoginType);
        Assert.Equal("", client.Region);
        Assert.Equal(60f, client.TickInterval);
        Assert.Null(client.AccountID);
        Assert.Equal(16, Client.version);
    }

    /// <summary>
    /// The second call is dropped as a whole: ticket, avatar and login type also stay those of the
    /// first.
    /// </summary>
    [Fact]
    public void AuthDataIsWrittenOnce()
    {
        using var harness = new EngineHarness();
        var client = Spawn(harness);
        client.SetAuthData("A1", "ticket-1", "http://avatar/1", LoginType.Device);
        client.SetAuthData("B2", "ticket-2", "http://avatar/2", LoginType.GooglePlay);

        Assert.Equal("A1", client.AccountID);
        Assert.Equal("ticket-1", client.SessionTicket);
        Assert.Equal("http://avatar/1", client.AvatarURL);
        Assert.Equal(LoginType.Device, client.LoginType);
    }

    /// <summary>
    /// The data is stored only while both id and ticket are null or empty. The fields are set by
    /// hand to reach half-filled states that SetAuthData itself would not leave with these values.
    /// </summary>
    [Theory]
    [InlineData("A1", null, false)]  // an id without a ticket still blocks the write
    [InlineData(null, "t", false)]
    [InlineData("", "", true)]       // empty strings count as not set
    [InlineData(null, null, true)]
    public void AuthDataNeedsBothFieldsEmpty(string? id, string? ticket, bool stored)
    {
        using var harness = new EngineHarness();
        var client = Spawn(harness);
        client.AccountID = id;
        client.SessionTicket = ticket;

        client.SetAuthData("NEW", "new-ticket", "avatar", LoginType.Device);

        Assert.Equal(stored, client.AccountID == "NEW");
        Assert.Equal(stored, client.SessionTicket == "new-ticket");
        // A refused write leaves the login type at None too, so new and old data are never mixed.
        Assert.Equal(stored ? LoginType.Device : LoginType.None, client.LoginType);
    }

    /// <summary>
    /// Before a list arrives the lookup answers false and does not throw. Case counts, so "f1" does
    /// not find "F1", and null is nobody's friend.
    /// </summary>
    [Fact]
    public void FriendsLookupIsExactAndEmptyBeforeTheListArrives()
    {
        using var harness = new EngineHarness();
        var client = Spawn(harness);
        Assert.False(client.IsFriend("F1"));

        client.SetFriends(new[]
        {
            new FriendInfo { FriendAccountId = "F1" },
            new FriendInfo { FriendAccountId = "f2" },
        });

        Assert.Equal(new[] { "F1", "f2" }, client.Friends);
        Assert.True(client.IsFriend("F1"));
        Assert.False(client.IsFriend("f1"));
        Assert.False(client.IsFriend("F2"));
        Assert.False(client.IsFriend(null));

        // A new list replaces the old one and is not added to it, so F1 is gone afterwards.
        client.SetFriends(new List<string> { "X" });
        Assert.True(client.IsFriend("X"));
        Assert.False(client.IsFriend("F1"));
    }

    /// <summary>
    /// The second one destroys its whole GameObject while it is being added: it is already dead
    /// here, though no frame has run. Spawn still returns a reference to it.
    /// </summary>
    [Fact]
    public void SecondClientDestroysItselfAndKeepsTheFirstsData()
    {
        using var harness = new EngineHarness();
        var first = Spawn(harness, "first");
        first.SetAuthData("A1", "t1", "", LoginType.Device);

        var second = Spawn(harness, "second");

        Assert.Same(first, Client.Instance);
        Assert.False(EngineObject.IsAlive(second.GameObject));
        Assert.Equal("A1", Client.Instance!.AccountID);
    }

    [Fact]
    public void SessionDataSurvivesASceneLoad()
    {
        using var harness = new EngineHarness();
        var loader = SceneLoader.Of(harness.Engine);
        // The new scene builds nothing, so a Client found after the load can only be the one from
        // before.
        loader.Register("menu", _ => { });
        var client = Spawn(harness);
        client.SetName("Nick");

        loader.LoadNow("menu");

        Assert.True(EngineObject.IsAlive(client.GameObject));
        Assert.Same(client, Client.Instance);
        Assert.Equal("Nick", Client.Instance!.Nickname);
    }

    /// <summary>
    /// Instance becomes null at the destruction itself and does not go on pointing at a dead
    /// object.
    /// </summary>
    [Fact]
    public void DestroyedClientLeavesNoInstance()
    {
        using var harness = new EngineHarness();
        var client = Spawn(harness);
        harness.Engine.Scene.DestroyImmediate(client.GameObject);
        Assert.Null(Client.Instance);
    }

    [Fact]
    public void FailedTickIsOnlyLogged()
    {
        // Declared before the harness, so it is disposed after it, and the backend's data folder
        // outlives the engine.
        using var folder = new TemporaryFolder();
        using var harness = new EngineHarness();
        harness.ExpectError("NotSignedIn");
        var backend = new EmbeddedBackend(harness.Engine, new EmbeddedBackendOptions { TitleVersion = 1, DataFolder = folder.Path });
        harness.Engine.SetService<Platform.Backend.IBackendClient>(backend);
        var client = Spawn(harness);

        // Nobody has signed in to this backend, so the tick is refused. The frames that follow
        // give the answer time to come back and be logged; no exception may reach the test.
        client.Tick();
        harness.Frames(3);

        Assert.True(harness.HasLogged("NotSignedIn (1101)"));
    }
}
