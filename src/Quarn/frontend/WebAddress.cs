using Platform.Engine;

namespace Quarn;

/// <summary>Opens web pages for the interface's links, only when the address is an absolute http or https one.</summary>
public static class WebAddress
{
    /// <summary>Whether <paramref name="url"/> is an absolute http or https address.</summary>
    public static bool IsWebPage(string? url) =>
        !string.IsNullOrWhiteSpace(url)
        && Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    /// <summary>
    /// Asks the platform's browser (the engine's <see cref="IUrlOpener"/>) to open <paramref name="url"/>;
    /// any other address is refused with a log line. Returns whether it was handed on.
    /// </summary>
    public static bool Open(GameEngine engine, string? url)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!IsWebPage(url))
        {
            engine.Log.Warning("Not opened: '" + (url ?? "").ToPrintable(200) + "' is not a web page address.");
            return false;
        }
        var opener = engine.GetService<IUrlOpener>();
        if (opener is null)
        {
            engine.Log.Info("No browser on this platform; the page is " + url!.Trim());
            return false;
        }
        opener.Open(new Uri(url!.Trim(), UriKind.Absolute));
        return true;
    }
}

/// <summary>The platform's way to show a web page.</summary>
public interface IUrlOpener
{
    /// <summary>Opens an http or https page in the platform's browser.</summary>
    void Open(Uri page);
}
