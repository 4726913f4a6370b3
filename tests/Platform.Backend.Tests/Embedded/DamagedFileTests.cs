/*
 * Damages the backend's data files on purpose and checks that it carries on. The pattern is the
 * same throughout: create good state, overwrite the file, announce the expected error, then make
 * the call that reads it. The unreadable text must survive in a ".damaged-" copy while defaults or
 * a new identity take its place. The last test covers a folder that cannot be used at all, where
 * the caller gets an error answer instead.
 */
using System.Text.Json.Nodes;
using Platform.Backend.Models;

namespace Platform.Backend.Tests.Embedded;

public sealed class DamagedFileTests : IDisposable
{
    private readonly BackendWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"servers\":{\"id\":1}}")] // servers is no list
    [InlineData("{\"servers\":[1,2]}")] // entries are no objects
    public void DamagedServersFileIsSetAsideAndTheRestKeepsWorking(string damage)
    {
        // Signing in comes before the damage, so the servers request is made by a client with a
        // working session.
        var (client, _) = world.Player("d1", "Miner");
        File.WriteAllText(world.PathOf("servers.json"), damage);
        world.Harness.ExpectError("servers.json is damaged");

        var result = world.Answer<CloudScriptResult>((ok, fail) => client.ExecuteCloudScript(new CloudScriptRequest { FunctionName = "GetServersList" }, ok, fail));

        Assert.True(world.Harness.HasLogged("servers.json is damaged"));
        var aside = Assert.Single(Directory.GetFiles(world.Folder, "servers.json.damaged-*"));
        Assert.Equal(damage, File.ReadAllText(aside));
        // The built-in local server is served in place of the unreadable list.
        Assert.Equal("local-1", JsonNode.Parse(result.FunctionResult!)!["servers"]![0]!["id"]!.GetValue<string>());

        // News and friends must still answer, so one bad file does not take the other services
        // down.
        var news = world.Answer<TitleNewsResult>((ok, fail) => client.GetTitleNews(new TitleNewsRequest(), ok, fail));
        Assert.Single(news.News!);
        world.Answer<FriendsListResult>((ok, fail) => client.GetFriendsList(new FriendsListRequest(), ok, fail));
    }

    [Fact]
    public void DamagedAccountsFileIsKeptAsideAndSignInStillWorks()
    {
        world.Player("d1", "Before");
        var original = File.ReadAllText(world.PathOf("accounts.json"));
        // Half of the text leaves its JSON unclosed, much as an interrupted write would.
        File.WriteAllText(world.PathOf("accounts.json"), original[..(original.Length / 2)]);
        world.Harness.ExpectError("accounts.json is damaged");

        var client = world.NewClient();
        var login = world.Answer<LoginResult>((ok, fail) => client.LoginWithAndroidDevice(BackendWorld.DeviceLogin("d1"), ok, fail));

        // Device "d1" had an account before, so NewlyCreated shows that the store began empty and
        // nothing was salvaged from the cut file.
        Assert.True(login.NewlyCreated);
        Assert.Single(Directory.GetFiles(world.Folder, "accounts.json.damaged-*"));
        Assert.True(world.Harness.HasLogged("set aside"));
    }

    /// <summary>
    /// The first row does not parse, the second repeats its key, and the third is valid JSON with
    /// an array at the root.
    /// </summary>
    [Theory]
    [InlineData("\"broken")]
    [InlineData("{\"deviceId\":\"0123456789abcdef\",\"deviceId\":\"fedcba9876543210\"}")]   // a key twice
    [InlineData("[\"0123456789abcdef\"]")]
    public void DamagedDeviceFileIsReplacedWithANewIdentity(string damaged)
    {
        var first = DeviceIdentity.LoadOrCreate(world.Folder, world.Harness.Engine.Log);
        // An intact file must give the same id again; otherwise the difference checked at the end
        // would prove nothing.
        Assert.Equal(first.DeviceId, DeviceIdentity.LoadOrCreate(world.Folder, world.Harness.Engine.Log).DeviceId);
        Assert.Equal(32, first.DeviceId.Length);

        File.WriteAllText(Path.Combine(world.Folder, DeviceIdentity.FileName), damaged);
        world.Harness.ExpectError("device identity file");
        var replaced = DeviceIdentity.LoadOrCreate(world.Folder, world.Harness.Engine.Log);
        world.Harness.Frames();

        Assert.NotEqual(first.DeviceId, replaced.DeviceId);
        Assert.Single(Directory.GetFiles(world.Folder, DeviceIdentity.FileName + ".damaged-*"));
        Assert.True(world.Harness.HasLogged("device identity file"));
    }

    [Fact]
    public void UnwritableFolderIsAnsweredWithAnError()
    {
        // An ordinary file stands where the data folder should be, so nothing can be created
        // beneath it, and no permissions need changing.
        var blocker = world.PathOf("not-a-folder");
        File.WriteAllText(blocker, "");
        var client = new Platform.Backend.Embedded.EmbeddedBackend(world.Harness.Engine,
            new Platform.Backend.Embedded.EmbeddedBackendOptions { TitleVersion = 1, DataFolder = blocker, Time = world.Clock });
        world.Harness.ExpectError("could not be read or written");

        var error = world.Refusal<LoginResult>((ok, fail) => client.LoginWithAndroidDevice(BackendWorld.DeviceLogin("d1"), ok, fail));

        // The file failure reaches the caller through the fail callback and leaves no session
        // behind.
        Assert.Equal(BackendErrorCode.ServiceUnavailable, error.Code);
        Assert.False(client.IsSignedIn);
    }
}
