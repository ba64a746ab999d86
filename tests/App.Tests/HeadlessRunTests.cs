/*
 * Runs the whole program through Launcher.Run with command-line arguments and a host that needs no
 * display, then checks the exit code, the printed text and the state left behind. Run keeps the
 * host it creates in _host, so a test can read how many frames were presented and what the last
 * one drew. Folders and output writers come from an AppEnvironment that points into a temporary
 * folder. The game's singletons outlive a run, which lets tests inspect them afterwards but calls
 * for StaticState.ResetAll before another run in the same test and at its end.
 */
using _Corvessan.Scripts.Game.Flow;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.Scenes;
using GameApp = _Corvessan.Scripts.Game.Flow.App;
using Mirelight.Engine.Logging;
using Mirelight.TestSupport;
using Mirelight.Engine.Hosting;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Runtime;

namespace Mirelight.App.Tests;

public sealed class HeadlessRunTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly AppEnvironment _environment;
    /// <summary>
    /// Null until Run's factory has made a host; tests that call Launcher.Run themselves do not set
    /// it.
    /// </summary>
    private NullHost? _host;

    public HeadlessRunTests()
    {
        // Points the data and state folders into the temporary folder, so a run reads and writes
        // no files of the real user; the log file test looks below "state".
        _environment = _temp.Environment(new Dictionary<string, string>
        {
            ["XDG_DATA_HOME"] = _temp.Combine("data"),
            ["XDG_STATE_HOME"] = _temp.Combine("state"),
        }, ShippedApp);
    }

    public void Dispose()
    {
        // The reset comes first, so the game's static state is gone before the folder it worked in
        // is deleted.
        StaticState.ResetAll();
        _temp.Dispose();
    }

    /// <summary>
    /// The app folder is the parent of StreamingAssets, because the launcher appends that folder
    /// name itself.
    /// </summary>
    private static string ShippedApp => Path.GetDirectoryName(ShippedStreamingAssets.Folder)!;

    [Fact]
    public void A_headless_run_of_n_frames_exits_0_and_shows_the_welcome_screen_over_the_whole_screen()
    {
        const int FRAMES = 3;

        var exitCode = Run("--headless", "--frames", FRAMES.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", _temp.Combine("saves"));

        Assert.Equal(Launcher.EXIT_OK, exitCode);
        Assert.Equal(FRAMES, _host!.PresentedFrames);
        // The welcome screen's picture is the first thing drawn and covers the screen.
        var background = _host.LastFrame.Commands[0];
        Assert.Equal(DrawKind.Texture, background.Kind);
        Assert.Equal(new Engine.Geometry.Rect(0, 0, NullHost.DEFAULT_WIDTH, NullHost.DEFAULT_HEIGHT), background.Destination);
    }

    [Fact]
    public void A_run_prints_and_uses_its_data_folder_and_writes_a_log_file()
    {
        // The folder name holds a space, so the test also covers a path that must be passed on and
        // printed whole.
        var dataDir = _temp.Combine("my saves");

        var exitCode = Run("--headless", "--frames", "1", "--data-dir", dataDir);

        Assert.Equal(Launcher.EXIT_OK, exitCode);
        Assert.True(Directory.Exists(dataDir));
        Assert.Equal(dataDir, Application.PersistentDataPath);
        Assert.Equal(Path.Combine(ShippedApp, "StreamingAssets"), Application.StreamingAssetsPath);
        var logFile = Assert.Single(Directory.GetFiles(_temp.Combine("state", "mirelight", "logs")));
        var output = _environment.Out.ToString()!;
        Assert.Contains($"Data folder: {dataDir}", output, StringComparison.Ordinal);
        Assert.Contains($"Log file: {logFile}", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_run_whose_host_cannot_be_made_fails_with_one_line_and_leaves_no_bundle_open()
    {
        // The factory throws in place of making a host. The error output is compared whole, so a
        // stack trace or a second line would fail the test, and bundles opened before the failure
        // must be closed again.
        var exitCode = Launcher.Run(["--headless", "--frames", "1", "--data-dir", _temp.Combine("saves")], _environment,
            _ => throw new InvalidOperationException("no display"));

        Assert.Equal(Launcher.EXIT_FAILED, exitCode);
        Assert.Equal("mirelight: no display" + Environment.NewLine, _environment.Error.ToString());
        Assert.Empty(Engine.Bundles.AssetBundle.GetAllLoadedAssetBundles());
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_fails_the_run_with_one_line()
    {
        // An ordinary file stands where the parent folder is needed, so "taken/saves" cannot be
        // created. The message has to name both the wanted folder and the file in its way.
        File.WriteAllText(_temp.Combine("taken"), "");

        var exitCode = Run("--headless", "--frames", "1", "--data-dir", _temp.Combine("taken", "saves"));

        Assert.Equal(Launcher.EXIT_FAILED, exitCode);
        Assert.Equal($"mirelight: cannot make the data folder {_temp.Combine("taken", "saves")}: {_temp.Combine("taken")} is a file, not a folder" + Environment.NewLine,
            _environment.Error.ToString());
    }

    [Fact]
    public void Until_boot_stops_after_the_first_drawn_frame()
    {
        var exitCode = Run("--headless", "--until", "boot", "--data-dir", _temp.Combine("saves"));

        Assert.Equal(Launcher.EXIT_OK, exitCode);
        Assert.Equal(1, _host!.PresentedFrames);
    }

    [Fact]
    public void Until_main_scene_exits_0_once_the_main_scene_plays()
    {
        var exitCode = Run("--headless", "--until", "main-scene", "--data-dir", _temp.Combine("saves"));

        Assert.Equal(Launcher.EXIT_OK, exitCode);
        Assert.IsType<MainScene>(SceneController.CurrentScene);
        Assert.IsType<ScenePlayingAppState>(GameApp.Instance!.StateMachine.CurrentState);
    }

    /// <summary>
    /// Each case gets a new instance of the class and so an empty temporary folder, which makes
    /// every language a real first start.
    /// </summary>
    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    [InlineData("ch")]
    [InlineData("fr")]
    [InlineData("de")]
    [InlineData("it")]
    [InlineData("jp")]
    [InlineData("kr")]
    [InlineData("pt")]
    [InlineData("es")]
    [InlineData("xx")]
    public void A_first_start_in_any_language_reaches_the_main_scene(string language)
    {
        var exitCode = Run("--headless", "--lang", language, "--until", "main-scene", "--data-dir", _temp.Combine("saves"));

        Assert.Equal(Launcher.EXIT_OK, exitCode);
        Assert.IsType<MainScene>(SceneController.CurrentScene);
    }

    [Theory]
    [InlineData("9")]
    [InlineData("99")]
    public void A_level_the_content_does_not_have_is_refused_with_one_line_and_exit_2(string order)
    {
        // The large frame limit leaves the run time to load the content, which it needs to know
        // the highest level. The refusal, not the limit, has to end the run.
        var exitCode = Run("--headless", "--level", order, "--frames", "100000", "--data-dir", _temp.Combine("saves"));

        Assert.Equal(Launcher.EXIT_USAGE, exitCode);
        // Orders count from 1 but the collection has one entry more than the highest order: with 9
        // entries the highest is 8. It can be read here because the library stays loaded after the
        // run.
        var highest = _Corvessan.Scripts.Game.Library.LevelLibrary.Instance.LevelsByOrder.Count - 1;
        Assert.Equal($"mirelight: --level takes a level order from 1 to {highest}, not '{order}'. Try --help." + Environment.NewLine, _environment.Error.ToString());
        // Guards the test's own data: if the content grew to include one of these orders, the case
        // would no longer test a refusal.
        Assert.NotInRange(int.Parse(order, System.Globalization.CultureInfo.InvariantCulture), 1, highest);
    }

    /// <summary>
    /// Frames must not depend on how fast background work finishes, so the frame count of an
    /// undisturbed run is compared with that of a run whose thread pool is kept busy.
    /// </summary>
    [Fact]
    public void The_same_run_reaches_the_main_scene_in_the_same_frame_on_a_busy_machine()
    {
        Assert.Equal(Launcher.EXIT_OK, Run("--headless", "--until", "main-scene", "--data-dir", _temp.Combine("idle")));
        // Read before the second run, which replaces _host.
        var onAnIdleMachine = _host!.PresentedFrames;
        StaticState.ResetAll();

        int onABusyMachine;
        using (new BusyMachine())
        {
            // Uses a folder of its own, so this is a first start too; on the "idle" folder it
            // would find the cached content and take a different path.
            Assert.Equal(Launcher.EXIT_OK, Run("--headless", "--until", "main-scene", "--data-dir", _temp.Combine("busy")));
            onABusyMachine = _host!.PresentedFrames;
        }

        Assert.Equal(onAnIdleMachine, onABusyMachine);
    }

    /// <summary>Keeps every worker of the thread pool spinning, so the game's background work waits for a thread and runs slowly.</summary>
    private sealed class BusyMachine : IDisposable
    {
        private readonly CancellationTokenSource _stop = new();
        private readonly Task[] _spinners;

        public BusyMachine()
        {
            // The pool creates threads at once up to its minimum and only slowly beyond it. One
            // spinner per minimum worker, for example 8 spinners for a minimum of 8, therefore
            // leaves other tasks queueing.
            ThreadPool.GetMinThreads(out var workers, out _);
            _spinners = [.. Enumerable.Range(0, workers).Select(_ => Task.Run(() =>
            {
                while (!_stop.IsCancellationRequested)
                    Thread.SpinWait(1000);
            }))];
        }

        public void Dispose()
        {
            // Waits for the spinners to leave their loops before the token source they read is
            // disposed, so none of them slows down a later test.
            _stop.Cancel();
            Task.WaitAll(_spinners);
            _stop.Dispose();
        }
    }

    [Fact]
    public void A_run_that_ends_before_the_main_scene_says_so_and_exits_1()
    {
        // Two frames are too few to reach the main scene, so the frame limit ends the run first
        // and the missed target counts as a failure.
        var exitCode = Run("--headless", "--until", "main-scene", "--frames", "2", "--data-dir", _temp.Combine("saves"));

        Assert.Equal(Launcher.EXIT_FAILED, exitCode);
        Assert.Contains("The run ended before reaching 'main-scene'.", _environment.Error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_first_run_recovers_the_shipped_document_and_a_second_run_reads_the_cache()
    {
        var dataDir = _temp.Combine("data-dir");
        // Has its own writers and a variable lookup that answers null to every name, so no
        // environment setting influences the two runs.
        var shipped = new AppEnvironment(new StringWriter(), new StringWriter(), _ => null, _temp.Combine("home"),
            Path.GetDirectoryName(ShippedStreamingAssets.Folder)!);
        var logs = new List<string>();
        LogMessageHandler record = (text, _, _) => logs.Add(text);
        // The event is static, so the handler is removed in the finally block even when an
        // assertion fails.
        Log.MessageReceived += record;
        try
        {
            Assert.Equal(Launcher.EXIT_OK, Launcher.Run(["--headless", "--until", "content", "--data-dir", dataDir], shipped, _ => new NullHost()));
            Assert.Equal(GameLibraryController.LibrarySource.Embed, GameLibraryController.Instance!.CurrentSource);
            Assert.Contains("library file recovering successfully complete", logs);
            Assert.True(File.Exists(Path.Combine(dataDir, "Library", "Library.txt")));

            // Cleared so that the checks below see only lines of the second run, which uses the
            // same data folder and must find the cache there.
            logs.Clear();
            StaticState.ResetAll();
            Assert.Equal(Launcher.EXIT_OK, Launcher.Run(["--headless", "--until", "content", "--data-dir", dataDir], shipped, _ => new NullHost()));
            Assert.Equal(GameLibraryController.LibrarySource.Cache, GameLibraryController.Instance!.CurrentSource);
            Assert.DoesNotContain("recovering library file from StreamingAssets...", logs);
            Assert.DoesNotContain(logs, line => line.Contains("Exception", StringComparison.Ordinal));
        }
        finally
        {
            Log.MessageReceived -= record;
        }
    }

    [Fact]
    public void A_damaged_shipped_bundle_is_reported_when_the_start_up_comes_to_read_it()
    {
        var shipped = _temp.Combine("app", "StreamingAssets");
        // Works on a copy of the shipped files, because the damage below must not reach the
        // originals that other tests use.
        Directory.CreateDirectory(shipped);
        foreach (var file in Directory.GetFiles(ShippedStreamingAssets.Folder))
            File.Copy(file, Path.Combine(shipped, Path.GetFileName(file)));
        var bundle = Path.Combine(shipped, "bundles_mirelight_ui_main");
        var bytes = File.ReadAllBytes(bundle);
        // Overwrites 64 bytes a third of the way in and keeps the length: in a file of 3000 bytes,
        // those from 1000 to 1063.
        Array.Fill(bytes, (byte)0xA5, bytes.Length / 3, 64);
        File.WriteAllBytes(bundle, bytes);

        var environment = _temp.Environment(appFolder: _temp.Combine("app"));

        // The bundle is read on a worker while the frames run; the start bundles never come, so the run ends at its
        // frame limit.
        var exitCode = Launcher.Run(["--headless", "--frames", "20000", "--until", "content"], environment, _ => new NullHost());

        Assert.Equal(Launcher.EXIT_FAILED, exitCode);
        Assert.Contains($"Error: Unable to open the bundle file {bundle}: The file is not a readable bundle", environment.Error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_host_that_cannot_start_fails_the_run_with_its_reason()
    {
        var exitCode = Launcher.Run(["--headless", "--frames", "1"], _environment, _ => throw new InvalidOperationException("no display here"));

        Assert.Equal(Launcher.EXIT_FAILED, exitCode);
        Assert.Contains("mirelight: no display here", _environment.Error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The assignment inside the factory returns the new host to the launcher and keeps it for the
    /// test at the same time.
    /// </summary>
    private int Run(params string[] args) =>
        Launcher.Run(args, _environment, _ => _host = new NullHost());
}
