using _Corvessan.Scripts.Core.Juggler;
using Mirelight.Engine.Hosting;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Runtime;

namespace Mirelight.App.Tests;

public sealed class HeadlessRunTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly AppEnvironment _environment;
    private NullHost? _host;

    public HeadlessRunTests()
    {
        ResetSingletons();
        _environment = _temp.Environment(new Dictionary<string, string>
        {
            ["XDG_DATA_HOME"] = _temp.Combine("data"),
            ["XDG_STATE_HOME"] = _temp.Combine("state"),
        });
    }

    public void Dispose()
    {
        ResetSingletons();
        _temp.Dispose();
    }

    private static void ResetSingletons()
    {
        Juggler.ResetForTests();
        AssetsHelper.ResetForTests();
        _Corvessan.Scripts.Core.Audio.AudioController.ResetForTests();
    }

    [Fact]
    public void A_headless_run_of_n_frames_exits_0_and_shows_the_boot_scene()
    {
        const int FRAMES = 40;

        var exitCode = Run("--headless", "--frames", FRAMES.ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(Launcher.EXIT_OK, exitCode);
        Assert.Equal(FRAMES, _host!.PresentedFrames);
        var commands = _host.LastFrame.Commands.ToArray();
        Assert.Equal(DrawKind.Rectangle, commands[0].Kind);
        Assert.Equal(BootScene.BackgroundColor, commands[0].Color);
        Assert.Equal(new Engine.Geometry.Rect(0, 0, NullHost.DEFAULT_WIDTH, NullHost.DEFAULT_HEIGHT), commands[0].Destination);

        // The title's glyphs: one textured command per visible letter, in the ink colour.
        var glyphs = commands.Where(c => c.Kind == DrawKind.Texture && c.Color == BootScene.InkColor).ToList();
        Assert.Equal(BootScene.TITLE.Length, glyphs.Count);

        var bar = BootScene.BarRect(NullHost.DEFAULT_WIDTH, NullHost.DEFAULT_HEIGHT);
        var track = Assert.Single(commands, c => c.Color == BootScene.TrackColor);
        Assert.Equal(bar, track.Destination);
        // The hub's routine has moved the fill with the manual clock: 40 frames of 0.02 s.
        var fill = Assert.Single(commands, c => c.Color == BootScene.FillColor);
        Assert.Equal(bar.X, fill.Destination.X, 3);
        Assert.Equal(bar.Width * BootScene.FillAmountAt(FRAMES * 0.02), fill.Destination.Width, 3);
        Assert.True(fill.Destination.Width > 0);
    }

    [Fact]
    public void A_run_prints_and_uses_its_data_folder_and_writes_a_log_file()
    {
        var dataDir = _temp.Combine("my saves");

        var exitCode = Run("--headless", "--frames", "1", "--data-dir", dataDir);

        Assert.Equal(Launcher.EXIT_OK, exitCode);
        Assert.True(Directory.Exists(dataDir));
        Assert.Equal(dataDir, Application.PersistentDataPath);
        Assert.Equal(_temp.Combine("app", "StreamingAssets"), Application.StreamingAssetsPath);
        var logFile = Assert.Single(Directory.GetFiles(_temp.Combine("state", "mirelight", "logs")));
        var output = _environment.Out.ToString()!;
        Assert.Contains($"Data folder: {dataDir}", output, StringComparison.Ordinal);
        Assert.Contains($"Log file: {logFile}", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_fails_the_run_with_one_line()
    {
        File.WriteAllText(_temp.Combine("taken"), "");

        var exitCode = Run("--headless", "--frames", "1", "--data-dir", _temp.Combine("taken", "saves"));

        Assert.Equal(Launcher.EXIT_FAILED, exitCode);
        Assert.Equal($"mirelight: cannot make the data folder {_temp.Combine("taken", "saves")}: {_temp.Combine("taken")} is a file, not a folder" + Environment.NewLine,
            _environment.Error.ToString());
    }

    [Fact]
    public void Until_boot_stops_after_the_first_drawn_frame()
    {
        var exitCode = Run("--headless", "--until", "boot");

        Assert.Equal(Launcher.EXIT_OK, exitCode);
        Assert.Equal(1, _host!.PresentedFrames);
        Assert.Equal(BootScene.BackgroundColor, _host.LastFrame.Commands[0].Color);
    }

    [Fact]
    public void A_damaged_shipped_bundle_is_reported_even_when_the_run_ends_before_it_was_read()
    {
        var shipped = _temp.Combine("app", "StreamingAssets");
        Directory.CreateDirectory(shipped);
        foreach (var file in Directory.GetFiles(ShippedBuild.StreamingAssets()))
            File.Copy(file, Path.Combine(shipped, Path.GetFileName(file)));
        var bundle = Path.Combine(shipped, "bundles_mirelight_ui_main");
        var bytes = File.ReadAllBytes(bundle);
        Array.Fill(bytes, (byte)0xA5, bytes.Length / 3, 64);
        File.WriteAllBytes(bundle, bytes);

        var exitCode = Run("--headless", "--frames", "1");

        Assert.Equal(Launcher.EXIT_OK, exitCode);
        Assert.Contains($"Error: Unable to open the bundle file {bundle}: The file is not a readable bundle", _environment.Error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_host_that_cannot_start_fails_the_run_with_its_reason()
    {
        var exitCode = Launcher.Run(["--headless", "--frames", "1"], _environment, _ => throw new InvalidOperationException("no display here"));

        Assert.Equal(Launcher.EXIT_FAILED, exitCode);
        Assert.Contains("mirelight: no display here", _environment.Error.ToString(), StringComparison.Ordinal);
    }

    private int Run(params string[] args) =>
        Launcher.Run(args, _environment, _ => _host = new NullHost());
}
