/*
 * Hands a web address to the platform's opener program and logs a warning if that program cannot
 * be started.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Platform.Engine.Logging;

namespace Quarn.Desktop;

/// <summary>Opens web pages with the desktop's own opener; the address is one argument, never shell text.</summary>
public sealed class DesktopUrlOpener(EngineLog log) : IUrlOpener
{
    public void Open(Uri page)
    {
        ArgumentNullException.ThrowIfNull(page);
        // Other schemes, such as file, are dropped without a log entry. The address must be
        // absolute, since reading the scheme of a relative one throws.
        if (page.Scheme != Uri.UriSchemeHttp && page.Scheme != Uri.UriSchemeHttps)
            return;
        var opener = RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "open"
            : RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "explorer"
            : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(page.AbsoluteUri);
            // Disposing releases only the handle; the opener keeps running and is not waited for.
            using var process = Process.Start(start);
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning("The page " + page.AbsoluteUri + " could not be opened: " + exception.Message);
        }
    }
}
