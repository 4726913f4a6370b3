/*
 * Checks that a tab's player and server counter is rewritten when the language changes, without a
 * new server arriving. The list and its category refer to each other, so adding a server to the
 * list updates the localized text with both counts.
 */
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;
using Quarn.Tests.Core.Localization;

namespace Quarn.Tests.Frontend.Browser;

[Collection(LanguageStateCollection.Name)]
public sealed class ServerBrowserCategoryTests
{
    [Fact]
    public void TheCounterFollowsAChangeOfLanguage()
    {
        using var f = new LanguageFixture()
            .Table("en", """{"servers.count": "{0} players on {1} servers"}""")
            .Table("ru", """{"servers.count": "{0} игр. на {1} серв."}""");
        var tab = new GameObject(f.Harness.Engine, "Tab");
        var list = tab.AddComponent<ServerBrowserList>();
        var counter = new GameObject(f.Harness.Engine, "Count");
        counter.AddComponent<Platform.Ui.RectTransform>();
        var text = counter.AddComponent<Text>();
        var category = tab.AddComponent<ServerBrowserCategory>();
        category.browserList = list;
        category.serverCountText = Widgets.Localize(text, "servers.count", "{0} players on {1} servers");
        list.categoryButton = category;

        list.AddServer(new ServerInfo { Name = "A", IpAddress = "127.0.0.1", Players = 3 });
        Assert.Equal("3 players on 1 servers", text.Value);

        // The text keeps its counts, 3 and 1, and puts them into the new language's pattern.
        Translate.SetLanguage("ru");
        Assert.Equal("3 игр. на 1 серв.", text.Value);
    }
}
