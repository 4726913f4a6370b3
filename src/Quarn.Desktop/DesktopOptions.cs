using System.Globalization;

namespace Quarn.Desktop;

/// <summary>
/// The desktop program's own options. Arguments that do not start with "--" are the game's and
/// are passed on untouched.
/// </summary>
public sealed class DesktopOptions
{
    public const string DefaultDemo = "game";

    public const string Usage =
        "Usage: Quarn.Desktop [--frames N] [--screenshot PATH] [--demo NAME] [--backend-data DIR] [--device NAME] [--debug-physics] [game arguments]\n" +
        "  --frames N         quit after N frames\n" +
        "  --screenshot PATH  save the last frame as a PNG\n" +
        "  --demo NAME        the scene to show (default: game)\n" +
        "  --backend-data DIR the game's backend data folder\n" +
        "  --device NAME      sign in as a named device of that folder (a second local player)\n" +
        "  --debug-physics    outline every collider";

    /// <summary>Frames to run before quitting, or null to run until the window closes.</summary>
    public int? Frames { get; private init; }

    /// <summary>Where to save a PNG of the last frame, or null.</summary>
    public string? ScreenshotPath { get; private init; }

    public string Demo { get; private init; } = DefaultDemo;

    public bool ShowHelp { get; private init; }

    /// <summary>Whether collider outlines are drawn over the 3D view.</summary>
    public bool DebugPhysics { get; private init; }

    /// <summary>The named device identity to sign in with, beside the folder's own; null for the folder's own.</summary>
    public string? DeviceName { get; private init; }

    /// <summary>The arguments meant for the game.</summary>
    public IReadOnlyList<string> GameArguments { get; private init; } = Array.Empty<string>();

    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string problem)
    {
        int? frames = null;
        string? screenshot = null;
        var demo = DefaultDemo;
        var help = false;
        var debugPhysics = false;
        string? deviceName = null;
        var game = new List<string>();
        options = new DesktopOptions();
        problem = "";
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--frames":
                    if (!TryValue(args, ref i, out var text) || !int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count < 1)
                    {
                        problem = "--frames needs a whole number of at least 1.";
                        return false;
                    }
                    frames = count;
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, out screenshot))
                    {
                        problem = "--screenshot needs a file path.";
                        return false;
                    }
                    break;
                case "--demo":
                    if (!TryValue(args, ref i, out var name))
                    {
                        problem = "--demo needs a name.";
                        return false;
                    }
                    demo = name;
                    break;
                case "--device":
                    if (!TryValue(args, ref i, out var device) || !Platform.Backend.DeviceIdentity.IsValidName(device))
                    {
                        problem = "--device needs a name of 1 to 32 letters, digits, '-' or '_'.";
                        return false;
                    }
                    deviceName = device;
                    break;
                case "--debug-physics":
                    debugPhysics = true;
                    break;
                case "--help" or "-h":
                    help = true;
                    break;
                case Platform.Backend.BackendDataFolder.Option:
                    // the game's own option: handed on with its folder
                    if (!TryValue(args, ref i, out var folder))
                    {
                        problem = "--backend-data needs a folder.";
                        return false;
                    }
                    game.Add(arg);
                    game.Add(folder);
                    break;
                default:
                    if (arg.StartsWith(Platform.Backend.BackendDataFolder.Option + "=", StringComparison.Ordinal))
                    {
                        game.Add(arg);
                        break;
                    }
                    if (arg.StartsWith("--", StringComparison.Ordinal))
                    {
                        problem = $"Unknown option '{arg}'.";
                        return false;
                    }
                    game.Add(arg);
                    break;
            }
        }
        options = new DesktopOptions { Frames = frames, ScreenshotPath = screenshot, Demo = demo, ShowHelp = help, DebugPhysics = debugPhysics, DeviceName = deviceName, GameArguments = game };
        return true;
    }

    private static bool TryValue(IReadOnlyList<string> args, ref int i, out string value)
    {
        if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1]))
        {
            value = "";
            return false;
        }
        value = args[++i];
        return true;
    }
}
