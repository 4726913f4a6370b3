using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Widgets;
using Quarn.Testing;
using Quarn.Tests.UI;
using static Quarn.Tests.Frontend.Browser.BrowserScene;

namespace Quarn.Tests.Frontend.Browser;

[Collection(Quarn.Tests.Core.Localization.LanguageStateCollection.Name)]
public sealed class ServerBrowserScreenTests
{
    [Fact]
    public void TheScreenListsRowsAndOpensTheDetails()
    {
        using var canvas = new GameCanvas();
        using var folder = new TemporaryFolder();
        canvas.Harness.UsePreferences(folder);
        var backend = new ScriptedBackend();
        backend.Answer(Answer(Entry("a", "Alpha 10", players: 5), Entry("b", "Alpha 9", pve: 1), Entry("c", "Gamma", "10.0.0.3")));
        canvas.Harness.Engine.SetService<Platform.Backend.IBackendClient>(backend);
        var pinger = new ScriptedPinger { Times = { ["127.0.0.1"] = 20 } };
        canvas.Harness.Engine.SetService<IServerPinger>(pinger);
        var screen = Widgets.Panel(canvas.Root, "Servers", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(900, 620), "SERVERS");
        var builder = new ServerBrowserScreen();
        builder.Build(screen);
        canvas.Ui.UpdateLayout();
        canvas.Harness.Frames();
        backend.Flush();
        canvas.Harness.Seconds(1);
        canvas.Ui.UpdateLayout();

        var all = builder.Browser!.browserList[0]!;
        Assert.Equal(3, all.GetItemCount());
        var rows = all.VirtualScroll!.ActivePool.OrderBy(p => p.Key).Select(p => p.Value.GetComponent<ServerBrowserItem>()!).ToList();
        Assert.Equal(["Alpha 10", "Alpha 9", "Gamma"], rows.Select(r => r.serverName!.Value));
        Assert.Equal("-", rows[2].ping!.Value);

        builder.Browser.SetOrder("servername");
        rows = all.VirtualScroll.ActivePool.OrderBy(p => p.Key).Select(p => p.Value.GetComponent<ServerBrowserItem>()!).ToList();
        Assert.Equal(["Alpha 9", "Alpha 10", "Gamma"], rows.Select(r => r.serverName!.Value));

        rows[0].button!.OnClick.Invoke(rows[0].button!);
        Assert.True(builder.Details!.panel!.ActiveSelf);
        Assert.Equal("Alpha 9", builder.Details.serverName!.Value);
        Assert.True(builder.Details.pveTag!.ActiveSelf);

        // the row's star stores the favourite and keeps its state when the row is built again
        rows[1].favourited!.IsOn = true;
        Assert.Contains("\"a\"", canvas.Harness.Engine.GetService<Platform.Engine.Storage.PreferenceStore>()!.GetString(ServerBrowser.FavouritesKey));
        all.Rebuild();
        var again = all.VirtualScroll.ActivePool.Select(p => p.Value.GetComponent<ServerBrowserItem>()!).Single(r => r.serverInfo!.Id == "a");
        Assert.True(again.favourited!.IsOn);
    }
}
