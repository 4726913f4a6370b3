/*
 * Starts the desktop program: the arguments become options, the options name a demo, and a
 * DesktopHost runs it and supplies the exit code. Bad arguments, an unknown demo or a refused
 * combination end with 2, a missing display with 1, and a request for help with 0.
 */
using Quarn.Desktop.Demos;

namespace Quarn.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!DesktopOptions.TryParse(args, out var options, out var problem))
        {
            Console.Error.WriteLine(problem);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        var demo = DemoRegistry.Find(options.Demo);
        if (demo is null)
        {
            Console.Error.WriteLine($"Unknown demo '{options.Demo}'. Demos: {string.Join(", ", DemoRegistry.Names)}");
            return 2;
        }
        if (options.FixedStep && demo.JoinsOutsideServers)
        {
            Console.Error.WriteLine($"--fixed-step is for offline demos: '{demo.Name}' can join a server, which checks moves against real time.");
            return 2;
        }
        // Checked after the arguments, so help and usage errors still work on a machine without a
        // display.
        if (!Display.IsAvailable())
        {
            // without a display the window library takes the whole process down
            Console.Error.WriteLine("No display: set DISPLAY or run under xvfb-run");
            return 1;
        }
        using var host = new DesktopHost(options, demo);
        return host.Run();
    }
}
