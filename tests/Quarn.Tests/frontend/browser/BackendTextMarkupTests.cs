/*
 * Sends texts with and without markup through two places of the server browser, the friends part
 * of a row and the error box, and compares the exact rich text that comes out. Place selects the
 * path: a row needs only a ServerInfo, while the error needs a whole browser scene.
 */
namespace Quarn.Tests.Frontend.Browser;

/// <summary>Texts the backend sends into the browser's rich text never change its look.</summary>
[Collection(Quarn.Tests.Core.Localization.LanguageStateCollection.Name)]
public sealed class BackendTextMarkupTests
{
    public enum Place
    {
        RowFriends,
        ErrorBox,
    }

    public static TheoryData<Place, string, string> Texts => new()
    {
        { Place.RowFriends, "</color><size=190>Ann", "\u2039/color>\u2039size=190>Ann" },
        { Place.RowFriends, "Ann, Bob", "Ann, Bob" },
        { Place.RowFriends, "a > b", "a > b" }, // a closing bracket alone opens nothing
        { Place.ErrorBox, "<b>down</b>", "\u2039b>down\u2039/b>" },
        { Place.ErrorBox, "down", "down" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void ShownWithEveryOpeningBracketReplaced(Place place, string sent, string shown)
    {
        switch (place)
        {
            case Place.RowFriends:
                var server = new ServerInfo(new ServerInfo { Name = "S", IpAddress = "127.0.0.1", Friends = sent }, null);
                // The browser's own colour tag must stay intact around the sent names; a raw
                // closing tag among them would end the colour early.
                Assert.Equal("Tolvaran / <color=#AAEE00>" + shown + "</color>", ServerBrowserItem.MapLine(server, false, 1_800_000_000));
                break;
            case Place.ErrorBox:
                using (var scene = new BrowserScene())
                {
                    scene.Harness.ExpectError("ServiceUnavailable");
                    // Three failures are queued before the start, yet a single error is expected
                    // at the end.
                    for (var i = 0; i < 3; i++)
                        scene.Backend.Fail(sent);
                    scene.StartAndAnswer();
                    Assert.Equal("Failed to refresh the server list! The error returned was: " + shown, Assert.Single(scene.Errors).Text);
                }
                break;
        }
    }
}
