/*
 * Opens one window and drives one engine through it until a quit request, a closed window, a limit
 * or a finished script ends the run. The constructor registers the services looked up later, such
 * as the resource store the texture cache needs. Run then opens the window, creates the drawing
 * objects, lets the demo build its scene and loops: input, game update, showing the previous
 * picture, drawing the next. It returns 0 for success and 1 for failure; Dispose comes last and
 * releases what Run created.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Application;
using Platform.Engine.Resources;
using Platform.Engine.Storage;
using Quarn.Desktop.Audio;
using Quarn.Desktop.Demos;
using Quarn.Desktop.Drawing;
using Quarn.Desktop.Input;
using Quarn.Desktop.Rendering;
using Quarn.Desktop.Ui;
using Raylib_cs;

namespace Quarn.Desktop;

/// <summary>The window and the real-time loop around one engine.</summary>
public sealed class DesktopHost : IDisposable
{
    private const int WindowWidth = 1280;
    private const int WindowHeight = 720;
    private const int FramesPerSecond = 60;

    private readonly DesktopOptions options;
    private readonly IDemo demo;
    private readonly GameEngine engine = new();
    private readonly InputBridge input = new();
    private readonly AudioOutput audio = new();
    /// <summary>
    /// These three stay null until Run has a ready window, so Dispose has to allow for a run that
    /// never got that far.
    /// </summary>
    private TextureCache? textures;
    private SceneRenderer? renderer;
    private FrameDrawers? drawers;
    private bool windowOpen;

    public DesktopHost(DesktopOptions options, IDemo demo)
    {
        this.options = options;
        this.demo = demo;
        engine.Log.EchoToConsole = true;
        engine.SetService(options);
        var preferences = new PreferenceStore(engine.Log);
        engine.SetService(preferences);
        engine.SetService(new ResourceStore(engine.Log));
        engine.SetService(new ApplicationInfo(engine, options.GameArguments));
        // the window shows items drawn from their models; the drawn icons are kept between runs
        Quarn.GUISystem.ItemIconRenderer.Install(engine, IconCacheFolder());
        engine.Quitting += () =>
        {
            if (preferences.IsDirty)
                preferences.Save();
        };
        // Only the starting rate: the loop compares this value every frame, so a change made while
        // running takes effect on the next pass.
        engine.Time.TargetFrameRate = FramesPerSecond;
    }

    private static string IconCacheFolder()
    {
        var cache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        // An empty variable counts as unset and falls back to .cache in the user's home; a value
        // of /tmp/c gives /tmp/c/quarn/icons.
        if (string.IsNullOrEmpty(cache))
            cache = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(cache, "quarn", "icons");
    }

    /// <summary>
    /// Returns 1 when the window does not open, the script cannot be read, fails or is cut short,
    /// or a requested picture is not saved. A demo that throws while building is only logged and
    /// does not change the result by itself.
    /// </summary>
    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The flags must be set before InitWindow, because multisampling is chosen when the window
        // is created.
        Raylib.SetConfigFlags(options.Msaa == 4 ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(WindowWidth, WindowHeight, "Quarn");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened.");
            return 1;
        }
        windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        audio.Start(engine);
        textures = new TextureCache(engine.RequireService<ResourceStore>(), engine.Log, Platform.Engine.Rendering.RenderSettings.Of(engine));
        renderer = new SceneRenderer(engine.Log, textures);
        drawers = new FrameDrawers();
        var frame = new FrameContext(engine, textures);

        engine.MakeCurrent();
        try
        {
            demo.Build(engine);
        }
        catch (Exception exception)
        {
            engine.Log.Exception(exception);
            engine.Log.Error($"Demo '{demo.Name}' could not be built; showing an empty scene.");
        }

        var script = LoadScript();
        // LoadScript returns null both when no script was asked for and when reading it failed;
        // the path tells the two apart.
        if (options.InputScriptPath is not null && script is null)
            return 1;
        // Differs from the 60 set in the constructor, so that rate counts as a change and reaches
        // the presenter on the first pass.
        var targetFps = -2;
        var frames = 0;
        var scriptShotsSaved = true;
        // Starts true when no screenshot was requested, so the final return does not report a
        // missing one.
        var screenshotSaved = options.ScreenshotPath is null;
        var stats = options.FrameStats ? new FrameStats(options.FrameSteps) : null;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var presenter = new FramePresenter();
        while (!engine.QuitRequested)
        {
            stats?.BeginFrame();
            var frameSeconds = presenter.BeginFrame();
            // Leaves before the update and drawing, so no last frame is made and a requested
            // screenshot makes the run return 1.
            if (Raylib.WindowShouldClose())
            {
                if (!screenshotSaved)
                    engine.Log.Warning("Screenshot not saved: the window was closed before the last frame.");
                engine.Quit();
                break;
            }
            if (engine.Time.TargetFrameRate != targetFps)
            {
                targetFps = engine.Time.TargetFrameRate;
                // Measuring passes 0 instead of the engine's rate, so that frame times are not
                // stretched by waiting for the cap.
                presenter.TargetFps = stats is null ? targetFps : 0;
            }
            if (script is not null)
                script.BeforeFrame();
            else
                input.Copy(engine.Input);
            UiScreen.Update(engine);
            // a fixed step makes frame N of an offline demo the same picture however loaded the machine is
            engine.RunFrame(options.FixedStep ? DesktopOptions.FixedStepSeconds : frameSeconds);
            frames++;
            // A comparison with a null limit is false, so an unset limit never ends the run. With
            // a limit of 1, frames is already 1 here, and that first frame is still drawn and
            // saved before the loop ends. Seconds are real time since just before the loop, even
            // under a fixed step.
            var last = frames >= options.Frames || clock.Elapsed.TotalSeconds >= options.Seconds || engine.QuitRequested || script is { Finished: true };

            stats?.Lap(FramePhase.GameUpdate);

            presenter.Show(); // the last frame's picture
            stats?.Lap(FramePhase.Present);
            Raylib.BeginDrawing();
            frame.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            renderer.Draw(engine, frame, drawers, stats);
            stats?.BeginUi();
            drawers.DrawOverlay(frame);
            stats?.EndUi();
            stats?.Lap(FramePhase.Interface);
            // Saved after the overlay so that the interface is in the picture, and before the
            // presenter takes the frame.
            if (last && options.ScreenshotPath is { } path)
                screenshotSaved = SaveScreenshot(path);
            // One failed shot decides the result for the whole run; later successes do not set the
            // flag back.
            if (script?.PendingShot is { } shot && !SaveScreenshot(Path.Combine(options.ShotsFolder, shot + ".png")))
                scriptShotsSaved = false;
            stats?.SkipLap();
            // shown after the next frame's update, which runs while the GPU finishes this picture; the last at once
            presenter.Hand();
            if (last)
                presenter.Show();
            stats?.Lap(FramePhase.Present);

            if (last)
            {
                engine.Quit();
                break;
            }
        }
        // Comes before the script checks so that a failed run still reports its times.
        if (stats is not null)
        {
            Console.WriteLine(stats.Summary());
            if (options.FrameTimesPath is { } timesPath)
                WriteFrameTimes(stats, timesPath);
        }
        if (script is { Failed: true } || !scriptShotsSaved)
            return 1;
        // Reached when the window closes, the game quits or a limit hits first: a limit of 100
        // frames on a script that needs 200 returns 1.
        if (script is { Finished: false })
        {
            engine.Log.Error("The input script had not finished when the program stopped.");
            return 1;
        }
        return screenshotSaved ? 0 : 1;
    }

    public void Dispose()
    {
        // Textures and other graphics objects must go while the window's graphics context exists,
        // so the window closes last. The flag is then cleared so that a second call does not close
        // it again.
        drawers?.Dispose();
        renderer?.Dispose();
        textures?.Dispose();
        audio.Dispose();
        if (windowOpen)
            Raylib.CloseWindow();
        windowOpen = false;
    }

    // a script that cannot be read stops the run before the first frame
    private Quarn.Debugging.InputScriptRunner? LoadScript()
    {
        if (options.InputScriptPath is not { } path)
            return null;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"The input script {path} could not be read: {exception.Message}");
            return null;
        }
        if (Quarn.Debugging.InputScript.Parse(text, out var problem) is not { } script)
        {
            engine.Log.Error($"The input script {path} is damaged: {problem}");
            return null;
        }
        engine.Log.Info($"Playing the input script {path} ({script.Steps.Count} steps).");
        return new Quarn.Debugging.InputScriptRunner(engine, script);
    }

    private void WriteFrameTimes(FrameStats stats, string path)
    {
        // A failed write is logged but leaves Run's result as it is, unlike a failed screenshot.
        try
        {
            using var writer = new StreamWriter(path);
            stats.WriteFrameTimes(writer);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"The frame times could not be written to {path}: {exception.Message}");
        }
    }

    private bool SaveScreenshot(string path)
    {
        if (Screenshot.Save(path))
        {
            engine.Log.Info($"Screenshot saved to {Path.GetFullPath(path)}");
            return true;
        }
        engine.Log.Error($"Screenshot could not be saved to {path}");
        return false;
    }
}
