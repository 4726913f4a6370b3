/*
 * Signs the players in one after another against a backend hosted in this process and returns the
 * results in player order, so entry i belongs to device crowd-i. The callbacks set result or
 * error, and Make runs engine frames until one of them is set. One failed sign-in ends the whole
 * run.
 */
using Platform.Backend;
using Platform.Backend.Embedded;
using Platform.Backend.Models;
using Platform.Engine;

namespace Quarn.CrowdRelay;

/// <summary>Accounts for the crowd: each player signs in to the embedded backend with a device of his own, as the front end does.</summary>
public static class SignIns
{
    public static List<LoginResult> Make(string dataFolder, int players)
    {
        var engine = new GameEngine();
        engine.MakeCurrent();
        var backend = new EmbeddedBackend(engine, new EmbeddedBackendOptions { TitleVersion = 1, DataFolder = dataFolder });
        var results = new List<LoginResult>();
        for (var i = 0; i < players; i++)
        {
            LoginResult? result = null;
            BackendError? error = null;
            backend.LoginWithAndroidDevice(new DeviceLoginRequest { DeviceId = "crowd-" + i, CreateAccount = true }, r => result = r, e => error = e);
            for (var frame = 0; result is null && error is null; frame++)
            {
                // The limit counts engine frames, not real time: at 1/60 s each, about 16.7 s of
                // engine time.
                if (frame > 1000)
                    throw new TimeoutException("the backend never answered a sign-in");
                engine.RunFrame(1.0 / 60);
            }
            if (error is not null)
                throw new InvalidOperationException("sign-in failed: " + error.Report);
            results.Add(result!);
        }
        return results;
    }
}
