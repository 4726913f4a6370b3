/*
 * Checks the title data and news that the backend serves to a client that has not signed in. Each
 * test reads through the client callbacks, and two of them then change the stored JSON with
 * world.Edit and read again through the same client. An edit therefore has to show without a
 * restart.
 */
using System.Text.Json.Nodes;
using Platform.Backend.Models;

namespace Platform.Backend.Tests.Embedded;

public sealed class TitleTests : IDisposable
{
    private readonly BackendWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void TitleDataServesTheBuiltInVersionAndTheInfoTexts()
    {
        var client = world.NewClient();
        var result = world.Answer<TitleDataResult>((ok, fail) =>
            client.GetTitleData(new TitleDataRequest { Keys = ["version", "info", "pveinfo", "unknown"] }, ok, fail));

        // The unknown key is left out of the answer; it neither fails the request nor comes back
        // with an empty value.
        Assert.Equal(["version", "info", "pveinfo"], result.Data!.Keys);
        Assert.Equal(BackendWorld.Version.ToString(System.Globalization.CultureInfo.InvariantCulture), result.Data["version"]);
        Assert.False(string.IsNullOrEmpty(result.Data["info"]));
        Assert.False(string.IsNullOrEmpty(result.Data["pveinfo"]));

        // Asking for one key must not bring the others along.
        var only = world.Answer<TitleDataResult>((ok, fail) => client.GetTitleData(new TitleDataRequest { Keys = ["info"] }, ok, fail));
        Assert.Equal(["info"], only.Data!.Keys);
    }

    [Fact]
    public void EditedTitleDataIsReadAgain()
    {
        var client = world.NewClient();
        // This first read gives the backend a chance to load the data before the edit; without it
        // the test could pass even if a loaded copy were kept forever.
        world.Answer<TitleDataResult>((ok, fail) => client.GetTitleData(new TitleDataRequest(), ok, fail));
        world.Edit("titledata.json", root => root["info"] = "Edited");
        var result = world.Answer<TitleDataResult>((ok, fail) => client.GetTitleData(new TitleDataRequest { Keys = ["info"] }, ok, fail));
        Assert.Equal("Edited", result.Data!["info"]);
    }

    [Fact]
    public void NewsHoldsOneItemNewestFirstAfterEdits()
    {
        var client = world.NewClient();
        var news = world.Answer<TitleNewsResult>((ok, fail) => client.GetTitleNews(new TitleNewsRequest(), ok, fail));
        var item = Assert.Single(news.News!);
        Assert.Equal(DateTimeKind.Utc, item.Timestamp.Kind);
        Assert.Contains("[*]", item.Body, StringComparison.Ordinal);

        // The later item is added at the end of the stored array but expected first in the answer,
        // so the order has to come from the timestamps and not from the file.
        world.Edit("news.json", root => root["news"]!.AsArray().Add(new JsonObject
        {
            ["id"] = "2", ["title"] = "Later", ["timestamp"] = "2026-06-02T00:00:00Z", ["body"] = "b",
        }));
        var both = world.Answer<TitleNewsResult>((ok, fail) => client.GetTitleNews(new TitleNewsRequest(), ok, fail));
        Assert.Equal(["Later", item.Title], both.News!.Select(n => n.Title));
    }
}
