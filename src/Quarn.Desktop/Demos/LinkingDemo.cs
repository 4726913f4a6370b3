using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Platform.Backend;
using Platform.Backend.Embedded;
using Platform.Backend.StandIns;
using Platform.Engine;

namespace Quarn.Desktop.Demos;

/// <summary>
/// Account linking from the settings' account row, with a games service that signs in: first the dialog
/// for a games-service account that another account already holds (about frame 60), then, confirmed
/// while a ban has come into force, the ban box.
/// </summary>
public sealed class LinkingDemo : MenuDemo
{
    private const string Code = "demo-games-service-code";

    public override string Name => "linking";

    public override string Description => "Account linking: the ban box and the already-linked dialog";

    protected override IGamesServiceSignIn GamesServiceSignIn(GameEngine engine) => new ScriptedGamesServiceSignIn(engine, Code);

    protected override IBackendClient Backend(GameEngine engine, EmbeddedBackend backend)
    {
        // another account holds the games-service account first; this runs before the game signs in
        var other = new EmbeddedBackend(engine, new EmbeddedBackendOptions { TitleVersion = GameVersion.Number, DataFolder = Folder });
        other.LoginWithGamesService(new() { ServerAuthCode = Code, CreateAccount = true, TitleId = "QUARN" }, _ => { }, e => engine.Log.Error(e.Report));
        return backend;
    }

    protected override IEnumerator Script(StartupScene.Parts parts, GameEngine engine)
    {
        parts.SettingsPanel.SetActive(true);
        yield return Frames(10);
        parts.Social.Services.ConnectPlayServices(false);
        yield return Frames(40);
        // the player confirms the dialog while a ban has just come into force
        Ban(DateTime.UtcNow.AddDays(1));
        if (Dialogs.ConfirmDialogUI.Instance?.uiPositiveButton is { } yes)
            yes.OnClick.Invoke(yes);
    }

    /// <summary>Bans the own account until <paramref name="until"/> in the backend's file.</summary>
    private void Ban(DateTime until)
    {
        var path = Path.Combine(Folder, "accounts.json");
        var root = JsonNode.Parse(File.ReadAllText(path))!;
        foreach (var account in root["accounts"]!.AsArray())
        {
            if (account!["id"]!.GetValue<string>() != OwnId)
                continue;
            account["bans"] = new JsonArray(new JsonObject { ["reason"] = "Cheating", ["expires"] = until.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture) });
        }
        File.WriteAllText(path, root.ToJsonString());
    }
}
