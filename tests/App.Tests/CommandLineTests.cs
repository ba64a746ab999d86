/*
 * Checks the command line at two levels. CommandLine.Parse is given bare argument arrays and must
 * return either options or an error, with the other left null. Launcher.Run is then given a bad
 * line and a help request, and its exit code and both output streams are checked. The launcher
 * tests use a TempFolder environment, so output is captured and any folder made by mistake would
 * show up there.
 */
using Mirelight.TestSupport;

namespace Mirelight.App.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// A value may follow as its own argument or after an equals sign, and order doesn't matter.
    /// Values are kept as typed: the relative data folder stays "rel/dir" here and is made absolute
    /// only by AppFolders.Resolve.
    /// </summary>
    public static TheoryData<string[], AppOptions> ValidCommandLines => new()
    {
        { [], new AppOptions() },
        { ["--headless"], new AppOptions { Headless = true } },
        { ["--headless", "--frames", "120"], new AppOptions { Headless = true, Frames = 120 } },
        { ["--frames=3", "--headless"], new AppOptions { Headless = true, Frames = 3 } },
        { ["--headless", "--until", "boot"], new AppOptions { Headless = true, Until = "boot" } },
        { ["--screenshot", "out/shot.png"], new AppOptions { Screenshot = "out/shot.png" } },
        { ["--screenshot", "shot.png", "--frames", "1"], new AppOptions { Screenshot = "shot.png", Frames = 1 } },
        { ["--data-dir", "/tmp/saves dir"], new AppOptions { DataDir = "/tmp/saves dir" } },
        { ["--data-dir=rel/dir"], new AppOptions { DataDir = "rel/dir" } },
        { ["--server", "https://games.example.org:8443/api"], new AppOptions { Server = new Uri("https://games.example.org:8443/api") } },
        { ["--server", "http://127.0.0.1:5000"], new AppOptions { Server = new Uri("http://127.0.0.1:5000") } },
        { ["--lang", "ru"], new AppOptions { Language = "ru" } },
        { ["--lang", "pt-BR"], new AppOptions { Language = "pt-BR" } },
        { ["--mute"], new AppOptions { Mute = true } },
        { ["--level", "3", "--choices", "good,bad,adv"], new AppOptions { Level = 3, Choices = "good,bad,adv" } },
        { ["--help"], new AppOptions { ShowHelp = true } },
        { ["-h"], new AppOptions { ShowHelp = true } },
        // Help wins over a combination that would otherwise be refused.
        { ["--headless", "--screenshot", "x.png", "--help"], new AppOptions { Headless = true, Screenshot = "x.png", ShowHelp = true } },
    };

    [Theory]
    [MemberData(nameof(ValidCommandLines))]
    public void Valid_command_lines_give_their_options(string[] args, AppOptions expected)
    {
        var result = CommandLine.Parse(args);

        Assert.Null(result.Error);
        // Whole option sets are compared, so an option that was set without being asked for fails
        // the test as well.
        Assert.Equal(expected, result.Options);
    }

    /// <summary>
    /// "--frames --headless" lacks a value because the next argument is itself an option, whereas
    /// "-5" is taken as the value and then refused for its range. 99999999999 is refused because it
    /// doesn't fit in a 32-bit integer. An empty or blank value counts as missing. The last row and
    /// the headless screenshot row hold options that are valid alone but not in that combination.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fullscreen" }, "Unknown argument '--fullscreen'")]
    [InlineData(new[] { "headless" }, "Unknown argument 'headless'")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "--headless" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "--frames takes a whole number of at least 1, not '0'")]
    [InlineData(new[] { "--frames", "-5" }, "--frames takes a whole number of at least 1, not '-5'")]
    [InlineData(new[] { "--frames", "2.5" }, "not '2.5'")]
    [InlineData(new[] { "--frames", "99999999999" }, "not '99999999999'")]
    [InlineData(new[] { "--frames", "1", "--frames", "2" }, "--frames is given more than once")]
    [InlineData(new[] { "--until", "main" }, "--until takes one of: boot, content, main-scene, level; not 'main'")]
    [InlineData(new[] { "--until=" }, "--until needs a value")]
    [InlineData(new[] { "--headless", "--screenshot", "x.png" }, "--screenshot needs the window")]
    [InlineData(new[] { "--server", "ftp://example.org" }, "--server takes an http or https URL")]
    [InlineData(new[] { "--server", "example.org" }, "--server takes an http or https URL")]
    [InlineData(new[] { "--lang", "../../etc" }, "--lang takes a language code")]
    [InlineData(new[] { "--lang", "e" }, "--lang takes a language code")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value")]
    [InlineData(new[] { "--data-dir", " " }, "--data-dir needs a value")]
    [InlineData(new[] { "--level", "0" }, "--level takes a level order of at least 1, not '0'")]
    [InlineData(new[] { "--level", "1", "--choices", "good,maybe" }, "--choices takes a comma-separated list of good, bad, adv; not 'good,maybe'")]
    [InlineData(new[] { "--choices", "good" }, "--choices needs --level")]
    public void Bad_command_lines_are_refused_with_the_reason(string[] args, string reason)
    {
        var result = CommandLine.Parse(args);

        // No partly filled options come back with an error, so a caller can't start the game on
        // half a command line.
        Assert.Null(result.Options);
        // Some rows give just a fragment of the message, so the test looks for it inside the
        // error.
        Assert.Contains(reason, result.Error);
    }

    [Fact]
    public void A_bad_command_line_prints_one_line_with_the_reason_and_a_hint_at_help_and_exits_2()
    {
        using var temp = new TempFolder();
        var environment = temp.Environment();

        var exitCode = Launcher.Run(["--frames", "zero"], environment);

        Assert.Equal(Launcher.EXIT_USAGE, exitCode);
        // The full text is compared here, unlike in the rows above: program name, reason, hint and
        // a single line end.
        Assert.Equal("mirelight: --frames takes a whole number of at least 1, not 'zero'. Try --help." + Environment.NewLine, environment.Error.ToString());
        // The reason goes to the error stream alone, which keeps standard output clean for
        // scripts.
        Assert.Empty(environment.Out.ToString()!);
        // Parsing has to come before the folders are made, or a mistyped option would leave empty
        // folders behind.
        Assert.False(Directory.Exists(temp.Combine("home")), "A refused command line must not create any folder.");
    }

    [Fact]
    public void Help_prints_usage_with_every_stop_point_and_exits_0()
    {
        using var temp = new TempFolder();
        var environment = temp.Environment();

        var exitCode = Launcher.Run(["--help"], environment);

        Assert.Equal(Launcher.EXIT_OK, exitCode);
        var usage = environment.Out.ToString()!;
        Assert.Contains("--until POINT", usage, StringComparison.Ordinal);
        // The names come from StopPoints itself, so a stop point added there without a mention in
        // the usage text fails this test.
        Assert.All(StopPoints.Names, name => Assert.Contains(name, usage, StringComparison.Ordinal));
    }
}
