using Mirelight.Engine.Device;
using Mirelight.Engine.Animation;
using Mirelight.Engine.Audio;
using Mirelight.Engine.Hosting;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Loop;
using Mirelight.Engine.Raylib;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Storage;
using Mirelight.Engine.Timeline;
using Mirelight.Engine.Timing;
using Mirelight.Engine.Tweens;

namespace Mirelight.App;

/// <summary>Runs the app: reads the command line, prepares the folders and the log, picks the host, runs the frames.</summary>
public static class Launcher
{
    public const int EXIT_OK = 0;
    public const int EXIT_FAILED = 1;
    public const int EXIT_USAGE = 2;

    public const string WINDOW_TITLE = "Mirelight";

    /// <summary>Frames a screenshot run takes when --frames does not say.</summary>
    public const int DEFAULT_SCREENSHOT_FRAMES = 30;

    /// <summary>The fixed time step of screenshot runs, so that a screenshot after N frames always shows the same moment.</summary>
    public const double SCREENSHOT_SECONDS_PER_FRAME = 0.02;

    public static int Run(IReadOnlyList<string> args, AppEnvironment environment, Func<AppOptions, IHost>? createHost = null)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Options is not { } options)
            return Refuse(environment, parsed.Error!);
        if (options.ShowHelp)
        {
            environment.Out.Write(CommandLine.Usage);
            return EXIT_OK;
        }
        try
        {
            return Run(options, environment, createHost ?? (chosen => CreateHost(chosen, environment)));
        }
        catch (Exception e)
        {
            environment.Error.WriteLine($"mirelight: {e.Message}");
            return EXIT_FAILED;
        }
    }

    private static int Run(AppOptions options, AppEnvironment environment, Func<AppOptions, IHost> createHost)
    {
        var folders = AppFolders.Resolve(options.DataDir, environment);
        folders.Make();
        folders.DropOldLogFiles();
        var logFile = folders.NewLogFile(DateTime.Now, Environment.ProcessId);
        using var logWriter = new LogFileWriter(logFile);
        environment.Out.WriteLine($"Data folder: {folders.DataFolder}");
        environment.Out.WriteLine($"Log file: {logFile}");
        Application.PersistentDataPath = folders.DataFolder;
        Application.StreamingAssetsPath = Path.Combine(environment.BaseFolder, "StreamingAssets");
        Application.IsDevelopmentBuild = options.Development;
        try
        {
            return RunLoop(options, environment, createHost);
        }
        catch (Exception e)
        {
            // The console gets the message; the log file keeps the stack trace.
            Log.Exception(e);
            throw;
        }
    }

    private static int RunLoop(AppOptions options, AppEnvironment environment, Func<AppOptions, IHost> createHost)
    {
        LogMessageHandler echoErrors = (text, _, type) =>
        {
            if (type is LogType.Error or LogType.Exception or LogType.Assert)
                environment.Error.WriteLine($"{type}: {text}");
        };
        Log.MessageReceived += echoErrors;
        try
        {
            using var startBundle = StartBundleOpening.Start();
            PlatformSetup.Install();
            using var loop = new EngineLoop(createHost(options));
            // On the manual clock a run is the same on any machine: no frame starts before the work it waits for ends.
            loop.SettlesBackgroundWork = loop.Host.Clock is ManualClock;
            AttachSystems(loop);
            OnlineSetup.Apply(options.Server);
            if (options.Language is { } language)
                DeviceLanguage.Current = DeviceLanguage.FromCulture(CultureOf(language));
            BootScene.Build(startBundle.Take());
            var levelRun = options.Level is { } level ? LevelRun.Start(level, LevelRun.ChoicesOf(options.Choices ?? string.Empty)) : null;
            return RunFrames(loop, options, environment, levelRun);
        }
        finally
        {
            // What was stored through the engine's settings outlives the run, as on a phone.
            StoredSettings.SaveAndClose();
            OnlineSetup.Stop(options.Server);
            AudioOutput.Use(new SilentAudioBackend());
            Log.MessageReceived -= echoErrors;
        }
    }

    /// <summary>The frame systems the game runs on: tweens, animators and timeline directors.</summary>
    public static void AttachSystems(EngineLoop loop)
    {
        TweenEngine.Attach(loop);
        AnimatorSystem.Attach(loop);
        DirectorSystem.Attach(loop);
    }

    private static int RunFrames(EngineLoop loop, AppOptions options, AppEnvironment environment, LevelRun? levelRun)
    {
        var until = options.Until is { } point ? StopPoints.Find(point) : null;
        var frames = options.Frames ?? (options.Screenshot is null ? null : DEFAULT_SCREENSHOT_FRAMES);
        var captured = options.Screenshot is null ? 0 : 1;
        var remaining = frames - captured;
        if (options.OpenWindow is { } windowName)
        {
            var start = loop.Clock.FrameCount;
            loop.Run(remaining, WindowOpeners.CanOpen);
            if (levelRun?.Refusal is { } early)
                return Refuse(environment, early);
            if (!WindowOpeners.CanOpen())
                return Fail(environment, $"The run ended before the main scene could open '{windowName}'.");
            WindowOpeners.Find(windowName)!();
            remaining -= loop.Clock.FrameCount - start;
        }
        loop.Run(remaining, until);
        if (levelRun?.Refusal is { } refusal)
            return Refuse(environment, refusal);

        if (options.Screenshot is { } screenshot)
        {
            if (loop.HasQuit)
                return Fail(environment, "The window closed before the screenshot was taken.");
            if (loop.Host is not RaylibHost window)
                return Fail(environment, "Screenshots need the window host.");
            window.CaptureNextFrame(screenshot);
            loop.RunFrame();
            environment.Out.WriteLine($"Screenshot: {Path.GetFullPath(screenshot)}");
        }
        if (until is not null && !until())
            return Fail(environment, $"The run ended before reaching '{options.Until}'.");
        return EXIT_OK;
    }

    /// <summary>The culture of a language code, the game's own codes ("ch", "jp", "kr") included; unknown codes read as English.</summary>
    public static System.Globalization.CultureInfo CultureOf(string code)
    {
        var name = code.ToLowerInvariant() switch
        {
            "ch" => "zh-Hans",
            "jp" => "ja",
            "kr" => "ko",
            _ => code,
        };
        try
        {
            return System.Globalization.CultureInfo.GetCultureInfo(name);
        }
        catch (System.Globalization.CultureNotFoundException)
        {
            return System.Globalization.CultureInfo.GetCultureInfo("en");
        }
    }

    /// <summary>A bad argument: its one line with a pointer to the usage text, which is not repeated here.</summary>
    private static int Refuse(AppEnvironment environment, string reason)
    {
        environment.Error.WriteLine($"mirelight: {reason} Try --help.");
        return EXIT_USAGE;
    }

    private static int Fail(AppEnvironment environment, string message)
    {
        environment.Error.WriteLine($"mirelight: {message}");
        return EXIT_FAILED;
    }

    private static IHost CreateHost(AppOptions options, AppEnvironment environment)
    {
        if (options.Headless)
            // A server answers in real time: online, game time must not outrun the request time-outs.
            return new NullHost(NullHost.DEFAULT_WIDTH, NullHost.DEFAULT_HEIGHT, options.Server is null ? new ManualClock() : new RealClock());
        var window = new RaylibHost(new RaylibHostOptions
        {
            Title = WINDOW_TITLE,
            Clock = options.Screenshot is null ? null : new ManualClock(SCREENSHOT_SECONDS_PER_FRAME),
        });
        if (!options.Mute && !RaylibAudio.TryInstall())
            environment.Out.WriteLine(RaylibAudio.NO_DEVICE_NOTICE);
        return window;
    }
}
