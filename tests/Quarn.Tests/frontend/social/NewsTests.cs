/*
 * Tests the news panel from raw body text to screen. NewsMarkup is run alone on body strings, the
 * browser and its entries run inside a front-end scene, and the manifest's parsing and ban list
 * are checked on literal JSON. The scene tests go through WithNews, which fills the backend and
 * the stored last-seen time before bringing the scene to the menu, because the badge and entries
 * are checked straight after it.
 */
using Platform.Backend.Models;
using NewsManifest = Quarn.Models.Manifest;

namespace Quarn.Tests.Frontend.Social;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these scenes never overlap with
/// those of other classes in it.
/// </summary>
[Collection(FrontEndCollection.Name)]
public class NewsTests
{
    // bold, the editor's backslash escapes, bullets, and two image blocks on one line with text between them
    private const string Body =
        "[b]Patch[/b]\\nNotes for \\\"you\\\"\\r\\n[*]Faster boats\\n" +
        "Look [img]http://news.quarn.game/a.png[/img] and [img]https://news.quarn.game/b.jpg[/img] end\n" +
        "[color=red]Red[/color] line";

    [Fact]
    public void TheBodyLosesItsMarkupAndKeepsItsLines()
    {
        var (text, picture, timedOut) = new NewsMarkup().Read(Body);

        // The two images go together with the "and" between them, because removal runs from the
        // first opening tag to the last closing tag on the line. The spaces outside that stretch
        // both stay, hence the double space in "Look  end".
        Assert.Equal("Patch\nNotes for \"you\"\n" + NewsMarkup.Bullet + "Faster boats\nLook  end\nRed line", text);
        Assert.Equal("http://news.quarn.game/a.png", picture); // the first address in the unaltered body
        Assert.False(timedOut);
    }

    /// <summary>
    /// The ftp address in the second row ends in .png and comes first, yet is passed over because
    /// of its scheme.
    /// </summary>
    [Theory]
    [InlineData("no picture here", "")]
    [InlineData("see ftp://x.org/a.png or https://cdn.quarn.game/p/shot-1.jpg", "https://cdn.quarn.game/p/shot-1.jpg")]
    [InlineData("http://localhost/a.png", "")] // a host needs a dot
    public void ThePictureIsTheFirstWebAddressOfAPngOrJpg(string body, string picture) =>
        Assert.Equal(picture, new NewsMarkup().Read(body).Picture);

    [Fact]
    public void ABodyThatRunsOutOfTimeKeepsItsTextWithoutAPicture()
    {
        // every opening tag makes the image pattern scan to the end of the line
        var body = string.Concat(Enumerable.Repeat("[img]", 20000)) + " http://a.quarn.game/p.png";

        // With 20,000 tags of five characters each, the scans cover a 100,000-character line again
        // and again, far beyond one millisecond. The valid address at the end is then not reported
        // as the picture, though it stays in the text.
        var (text, picture, timedOut) = new NewsMarkup(TimeSpan.FromMilliseconds(1)).Read(body);

        Assert.True(timedOut);
        Assert.Equal("", picture);
        Assert.EndsWith("p.png", text);
    }

    /// <summary>
    /// A null lastSeen leaves the key unset, as on a device that has never opened the news. The
    /// caller owns the returned scene and must dispose it.
    /// </summary>
    private static FrontEndScene WithNews(int? lastSeen, params TitleNewsItem[] items)
    {
        var scene = new FrontEndScene();
        scene.Backend.News.AddRange(items);
        if (lastSeen is { } seen)
            scene.Store.SetInt(NewsBrowser.LAST_NEWS_TIME, seen);
        scene.AtMenu();
        return scene;
    }

    private static readonly DateTime Newest = new(2026, 5, 30, 18, 0, 0, DateTimeKind.Utc);

    private static TitleNewsItem Item(string title, DateTime time, string body = "Body") => new() { Title = title, Timestamp = time, Body = body };

    [Theory]
    [InlineData(null, true)]
    [InlineData(-60, true)] // seen an older item
    [InlineData(0, false)] // seen exactly the newest
    public void TheBadgeShowsWhileTheNewestItemIsUnseen(int? seenOffset, bool badge)
    {
        var newest = Quarn.Math.Epoch.FromDateTime(Newest);
        // An offset of -60 stores a time below the newest item's, so the badge shows; 0 stores the
        // same time and hides it. The item three days older has no say.
        using var scene = WithNews(seenOffset is { } offset ? newest + offset : null, Item("Wipe day", Newest), Item("Older", Newest.AddDays(-3)));
        var news = scene.Social.News;

        Assert.Equal(badge, scene.IsShown(news.updatedNews));
        Assert.Equal(2, news.Entries.Count);

        scene.Press("News");

        // Opening the news hides the badge and stores the newest item's time, also where no key
        // existed before.
        Assert.False(news.updatedNews!.ActiveSelf);
        Assert.Equal(newest, scene.Store.GetInt(NewsBrowser.LAST_NEWS_TIME));
    }

    [Fact]
    public void AnEntryShowsItsTitleInUpperCaseItsLocalTimeAndItsText()
    {
        // The culture is set before the scene is built because the entry's date text depends on
        // it; the expected text below is formatted under the same culture and in the machine's own
        // time zone.
        using var culture = new Quarn.Testing.CultureScope("en-GB");
        using var scene = WithNews(null, Item("Wipe day", Newest, "[b]Map[/b] reset"));
        var entry = scene.Social.News.Entries[0].GetComponent<NewsItemEntry>()!;

        Assert.Equal("WIPE DAY", entry.newsTitle!.Value);
        Assert.Equal(Newest.ToLocalTime().ToString("g", System.Globalization.CultureInfo.CurrentCulture), entry.newsDate!.Value);
        Assert.Equal("Map reset", entry.newsText!.Value);
        Assert.False(entry.newsText.SupportRichText);
        // This item's body holds no picture address, so the image keeps the height meant for a
        // missing one.
        Assert.Equal(HttpImage.MissingHeight, entry.image!.layoutElement!.PreferredHeight);
    }

    [Fact]
    public void NoNewsShowsTheNotFoundLine()
    {
        using var scene = WithNews(null);

        Assert.True(scene.Social.News.newsNotFound!.ActiveSelf);
        Assert.False(scene.Social.News.loadingIndicator!.ActiveSelf);
        Assert.False(scene.Social.News.updatedNews!.ActiveSelf);
    }

    /// <summary>
    /// Refusal is a null result, not an exception, for broken JSON and empty text as much as for
    /// valid JSON lacking Servers.
    /// </summary>
    [Theory]
    [InlineData("""{"Servers":{"Official":[{"Address":"10.0.0.1","Port":7777}],"Banned":["10.1."]}}""", true)]
    [InlineData("""{"News":{"Status":[]}}""", false)] // without servers
    [InlineData("""{"Servers": [1, 2""", false)] // malformed
    [InlineData("", false)]
    public void AManifestNeedsItsServers(string json, bool read) =>
        Assert.Equal(read, NewsManifest.FromJson(json) is not null);

    [Theory]
    [InlineData("10.1.4.20", true)] // the first two parts and a dot ban the whole range
    [InlineData("10.10.0.1", false)]
    [InlineData("192.168.0.7", true)]
    public void ABannedTextBansEveryAddressItBegins(string ip, bool banned)
    {
        var servers = NewsManifest.FromJson("""{"Servers":{"Banned":["10.1.","192.168.0.7"]}}""")!.Servers!;

        Assert.Equal(banned, servers.IsBannedServer(ip));
    }
}
