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
        "Usage: Quarn.Desktop [--frames N] [--seconds N] [--fixed-step] [--screenshot PATH] [--demo NAME] [--backend-data DIR] [--device NAME] [--join HOST:PORT] [--debug-physics] [--msaa 0|4] [--frame-stats] [--frame-steps] [--frame-times PATH] [--debug-items] [--debug-overlays] [--station NAME] [--autowalk] [--watch-nearest] [--touch] [--input-script FILE] [--shots DIR] [game arguments]\n" +
        "  --frames N         quit after N frames\n" +
        "  --seconds N        quit after N seconds\n" +
        "  --fixed-step       step every frame by 1/60 s whatever the clock does (offline demos' pictures; not with --join)\n" +
        "  --screenshot PATH  save the last frame as a PNG\n" +
        "  --demo NAME        the scene to show (default: game)\n" +
        "  --backend-data DIR the game's backend data folder\n" +
        "  --device NAME      sign in as a named device of that folder (a second local player)\n" +
        "  --join HOST:PORT   join that server once signed in\n" +
        "  --debug-physics    outline every collider\n" +
        "  --msaa 0|4         multisampling of the window (default 4; 0 for a machine without a GPU)\n" +
        "  --frame-stats      run without the frame-rate cap and print frame and interface drawing times at the end\n" +
        "  --frame-steps      --frame-stats with each step of the frame timed apart (each waits for the GPU, so frames run longer)\n" +
        "  --frame-times PATH with --frame-stats, also write each frame's end (Unix ms) and length (ms) to PATH\n" +
        "  --debug-items      the game's local item add panel\n" +
        "  --debug-overlays   the game's player panel, speed slider and frame-rate texts\n" +
        "  --station NAME     the window the station-windows demo opens\n" +
        "  --autowalk         the joined player walks a circle by himself\n" +
        "  --watch-nearest    the joined player keeps his view on the nearest other player\n" +
        "  --touch            the on-screen stick, look area and buttons over the game (off by default)\n" +
        "  --input-script FILE play the keys and pointer of a script instead of the keyboard and mouse (scripted runs)\n" +
        "  --shots DIR        where the script's pictures go (default out/play)";

    /// <summary>Where a script's pictures go unless <c>--shots</c> says otherwise.</summary>
    public const string DefaultShotsFolder = "out/play";

    /// <summary>The game time of one frame under <c>--fixed-step</c>.</summary>
    public const float FixedStepSeconds = 1f / 60f;

    /// <summary>A script of input events played instead of the keyboard and mouse, or null.</summary>
    public string? InputScriptPath { get; private init; }

    /// <summary>The folder the script's pictures are saved in.</summary>
    public string ShotsFolder { get; private init; } = DefaultShotsFolder;

    /// <summary>Frames to run before quitting, or null to run until the window closes.</summary>
    public int? Frames { get; private init; }

    /// <summary>Seconds of real time to run before quitting, or null to run until the window closes.</summary>
    public double? Seconds { get; private init; }

    /// <summary>Where --frame-stats also writes every frame's end and length, or null.</summary>
    public string? FrameTimesPath { get; private init; }

    /// <summary>
    /// Whether every frame advances the game by <see cref="FixedStepSeconds"/> instead of the time it took, so
    /// that what frame N shows does not depend on the machine's load. Only for scenes that stay in this
    /// process: a server elsewhere checks moves against its own clock.
    /// </summary>
    public bool FixedStep { get; private init; }

    /// <summary>Where to save a PNG of the last frame, or null.</summary>
    public string? ScreenshotPath { get; private init; }

    public string Demo { get; private init; } = DefaultDemo;

    public bool ShowHelp { get; private init; }

    /// <summary>Whether collider outlines are drawn over the 3D view.</summary>
    public bool DebugPhysics { get; private init; }

    /// <summary>Samples per pixel of the window: 4, or 0 for none.</summary>
    public int Msaa { get; private init; } = 4;

    /// <summary>Whether frame times are recorded, uncapped, and summed up at the end.</summary>
    public bool FrameStats { get; private init; }

    /// <summary>Whether --frame-stats also times each step of the frame apart, waiting for the GPU after each.</summary>
    public bool FrameSteps { get; private init; }

    /// <summary>The named device identity to sign in with, beside the folder's own; null for the folder's own.</summary>
    public string? DeviceName { get; private init; }

    /// <summary>The arguments meant for the game.</summary>
    public IReadOnlyList<string> GameArguments { get; private init; } = Array.Empty<string>();

    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string problem)
    {
        int? frames = null;
        double? seconds = null;
        string? frameTimes = null;
        string? screenshot = null;
        var demo = DefaultDemo;
        var help = false;
        var debugPhysics = false;
        var msaa = 4;
        var frameStats = false;
        var frameSteps = false;
        var fixedStep = false;
        var joins = false;
        string? deviceName = null;
        string? inputScript = null;
        var shots = DefaultShotsFolder;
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
                case "--seconds":
                    if (!TryValue(args, ref i, out var secondsText) || !double.TryParse(secondsText, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var run) || !(run > 0) || !double.IsFinite(run))
                    {
                        problem = "--seconds needs a number above 0.";
                        return false;
                    }
                    seconds = run;
                    break;
                case "--frame-times":
                    if (!TryValue(args, ref i, out frameTimes))
                    {
                        problem = "--frame-times needs a file path.";
                        return false;
                    }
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
                case "--input-script":
                    if (!TryValue(args, ref i, out inputScript))
                    {
                        problem = "--input-script needs a file.";
                        return false;
                    }
                    break;
                case "--shots":
                    if (!TryValue(args, ref i, out shots))
                    {
                        problem = "--shots needs a folder.";
                        return false;
                    }
                    break;
                case "--debug-physics":
                    debugPhysics = true;
                    break;
                case "--msaa":
                    if (!TryValue(args, ref i, out var samples) || samples is not ("0" or "4"))
                    {
                        problem = "--msaa needs 0 or 4.";
                        return false;
                    }
                    msaa = samples == "4" ? 4 : 0;
                    break;
                case "--frame-stats":
                    frameStats = true;
                    break;
                case "--frame-steps":
                    frameStats = frameSteps = true;
                    break;
                case "--fixed-step":
                    fixedStep = true;
                    break;
                case InventoryInterface.DebugItemsOption:
                case Quarn.Debugging.DebugOverlays.Option:
                case DesktopControls.AutowalkOption:
                case DesktopControls.WatchNearestOption:
                case OnScreenControls.TouchOption:
                    game.Add(arg); // the game's own option
                    break;
                case "--help" or "-h":
                    help = true;
                    break;
                case Demos.StationWindowsDemo.Option:
                    if (!TryValue(args, ref i, out var station) || !Demos.StationWindowsDemo.Stations.Contains(station))
                    {
                        problem = "--station needs one of " + string.Join(", ", Demos.StationWindowsDemo.Stations) + ".";
                        return false;
                    }
                    game.Add(arg);
                    game.Add(station);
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
                case JoinOnSignIn.Option:
                    if (!TryValue(args, ref i, out var server) || JoinOnSignIn.ParseAddress(server) is null)
                    {
                        problem = "--join needs a server as HOST:PORT.";
                        return false;
                    }
                    game.Add(arg);
                    game.Add(server);
                    joins = true;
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
        if (fixedStep && joins)
        {
            problem = "--fixed-step is for offline demos: a joined server checks moves against real time.";
            return false;
        }
        options = new DesktopOptions { Frames = frames, Seconds = seconds, FrameTimesPath = frameTimes, ScreenshotPath = screenshot, Demo = demo, ShowHelp = help, DebugPhysics = debugPhysics, Msaa = msaa, FrameStats = frameStats, FrameSteps = frameSteps, FixedStep = fixedStep, DeviceName = deviceName, InputScriptPath = inputScript, ShotsFolder = shots, GameArguments = game };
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
