/*
 * Turns the argument list into an AppOptions or a one-line error, without touching files, the
 * window or the console. Parse walks the arguments once: Split separates a flag from an inline
 * value, then Switch or WithValue yields an updated copy of the immutable options, with a Read
 * method checking the value where the flag needs it. The first error ends the walk. Rules between
 * flags are checked after the walk, so the order of flags does not matter. Launcher.Run prints the
 * error and exits with the usage code, or runs with the options.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Mirelight.App;

/// <summary>The result of reading the command line: the options, or why they could not be read.</summary>
public sealed record CommandLineResult(AppOptions? Options, string? Error)
{
    /// <summary>
    /// Parse sets either Options or Error and leaves the other null, so testing Options is enough.
    /// </summary>
    public bool IsValid => Options is not null;
}

/// <summary>Reads the command line. Flags take their value as the next argument or after '='.</summary>
public static partial class CommandLine
{
    /// <summary>
    /// This is a composite format string that Usage fills, so a literal brace added to the text
    /// must be doubled or formatting throws.
    /// </summary>
    private const string USAGE = """
        Usage: mirelight [options]

          --headless         run without a window (1080 x 1920 virtual screen, manual clock)
          --frames N         stop after N frames
          --until POINT      stop once POINT is reached: {0}
          --screenshot FILE  open the window, run --frames frames (default {1}) on a fixed time step,
                             write the last one to FILE as PNG, and exit
          --open-window NAME once the main scene plays, open the window NAME: {2}
          --data-dir DIR     keep saves and settings in DIR
          --server URL       play online against the game server at URL (http or https)
          --lang CODE        play in the language CODE
          --mute             play without sound
          --level N          once the main scene plays, play the level of order N
          --choices LIST     with --level: the actions to take at each choice, e.g. good,bad,adv
          --dev              run as a development build (the debug panel is open to everyone)
          --help             show this text

        Exit codes: 0 done, 1 the run failed, 2 bad arguments.
        """;

    /// <summary>
    /// The names come from the same tables that ReadUntil and ReadOpenWindow check against, so the
    /// help text lists what the parser accepts.
    /// </summary>
    public static string Usage => string.Format(CultureInfo.InvariantCulture, USAGE, string.Join(", ", StopPoints.Names), Launcher.DEFAULT_SCREENSHOT_FRAMES, string.Join(", ", WindowOpeners.Names));

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var options = new AppOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var (flag, inlineValue) = Split(args[i]);
            // The flag is compared without its value, so "--level=1 --level 2" is refused rather
            // than the last one winning.
            if (!seen.Add(flag))
                return Fail($"{flag} is given more than once.");
            string? error;
            (options, error) = flag switch
            {
                "--help" or "-h" => Switch(options with { ShowHelp = true }, flag, inlineValue),
                "--headless" => Switch(options with { Headless = true }, flag, inlineValue),
                "--mute" => Switch(options with { Mute = true }, flag, inlineValue),
                "--dev" => Switch(options with { Development = true }, flag, inlineValue),
                "--frames" => WithValue(options, flag, inlineValue, args, ref i, ReadFrames),
                "--until" => WithValue(options, flag, inlineValue, args, ref i, ReadUntil),
                "--screenshot" => WithValue(options, flag, inlineValue, args, ref i, static (o, v) => (o with { Screenshot = v }, null)),
                "--open-window" => WithValue(options, flag, inlineValue, args, ref i, ReadOpenWindow),
                "--data-dir" => WithValue(options, flag, inlineValue, args, ref i, static (o, v) => (o with { DataDir = v }, null)),
                "--server" => WithValue(options, flag, inlineValue, args, ref i, ReadServer),
                "--lang" => WithValue(options, flag, inlineValue, args, ref i, ReadLanguage),
                "--level" => WithValue(options, flag, inlineValue, args, ref i, ReadLevel),
                "--choices" => WithValue(options, flag, inlineValue, args, ref i, ReadChoices),
                _ => (options, $"Unknown argument '{args[i]}'."),
            };
            if (error is not null)
                return Fail(error);
        }
        // Help skips the rules between flags below, but an argument that failed in the loop has
        // already been reported instead.
        if (options.ShowHelp)
            return new CommandLineResult(options, null);
        // A screenshot is captured through the window host, which a headless run does not create.
        if (options.Headless && options.Screenshot is not null)
            return Fail("--screenshot needs the window; it cannot be combined with --headless.");
        // Launcher reads the choices only when it starts a level run, so without a level they
        // would be silently ignored.
        if (options.Choices is not null && options.Level is null)
            return Fail("--choices needs --level.");
        return new CommandLineResult(options, null);
    }

    private static CommandLineResult Fail(string error) => new(null, error);

    private static (string Flag, string? Value) Split(string argument)
    {
        var equals = argument.StartsWith("--", StringComparison.Ordinal) ? argument.IndexOf('=', StringComparison.Ordinal) : -1;
        return equals < 0 ? (argument, null) : (argument[..equals], argument[(equals + 1)..]);
    }

    private static (AppOptions, string?) Switch(AppOptions options, string flag, string? inlineValue) =>
        inlineValue is null ? (options, null) : (options, $"{flag} takes no value.");

    private static (AppOptions, string?) WithValue(AppOptions options, string flag, string? inlineValue, IReadOnlyList<string> args, ref int index,
        Func<AppOptions, string, (AppOptions, string?)> read)
    {
        var value = inlineValue;
        // Advancing the caller's index keeps the loop from reading the value as a flag: for
        // "--frames 5 --mute" it moves from 0 to 1, and the loop goes on at 2. A next argument
        // starting with "--" counts as a flag, so such a value has to be given after '='.
        if (value is null && index + 1 < args.Count && !args[index + 1].StartsWith("--", StringComparison.Ordinal))
            value = args[++index];
        // Catches a missing value as well as an empty inline one: "--frames=" gives an empty
        // string, not null, so the next argument is not taken in its place.
        if (string.IsNullOrWhiteSpace(value))
            return (options, $"{flag} needs a value.");
        return read(options, value);
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "-5", "+5" and " 5" fail, as does a number too
    /// large for an int; zero fails the range check.
    /// </summary>
    private static (AppOptions, string?) ReadFrames(AppOptions options, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames >= 1
            ? (options with { Frames = frames }, null)
            : (options, $"--frames takes a whole number of at least 1, not '{value}'.");

    private static (AppOptions, string?) ReadLevel(AppOptions options, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var level) && level >= 1
            ? (options with { Level = level }, null)
            : (options, $"--level takes a level order of at least 1, not '{value}'.");

    private static (AppOptions, string?) ReadChoices(AppOptions options, string value)
    {
        // The text is stored as given; Launcher splits it again with the same ChoicesOf when the
        // level run starts.
        return LevelRun.ChoicesOf(value).All(LevelRun.IsChoice)
            ? (options with { Choices = value }, null)
            : (options, $"--choices takes a comma-separated list of {string.Join(", ", LevelRun.CHOICES)}; not '{value}'.");
    }

    /// <summary>
    /// Only the name is kept; Launcher looks up its condition again when the frames run.
    /// </summary>
    private static (AppOptions, string?) ReadUntil(AppOptions options, string value) =>
        StopPoints.Find(value) is not null
            ? (options with { Until = value }, null)
            : (options, $"--until takes one of: {string.Join(", ", StopPoints.Names)}; not '{value}'.");

    private static (AppOptions, string?) ReadOpenWindow(AppOptions options, string value) =>
        WindowOpeners.Find(value) is not null
            ? (options with { OpenWindow = value }, null)
            : (options, $"--open-window takes one of: {string.Join(", ", WindowOpeners.Names)}; not '{value}'.");

    /// <summary>
    /// The scheme test is needed because other text also parses as an absolute URI:
    /// "localhost:8080" reads as scheme "localhost" and is refused.
    /// </summary>
    private static (AppOptions, string?) ReadServer(AppOptions options, string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var server) && (server.Scheme == Uri.UriSchemeHttp || server.Scheme == Uri.UriSchemeHttps)
            ? (options with { Server = server }, null)
            : (options, $"--server takes an http or https URL, not '{value}'.");

    // The code later names content files and flag icons, so only letters, digits and one separator get through.
    private static (AppOptions, string?) ReadLanguage(AppOptions options, string value) =>
        LanguageCode().IsMatch(value)
            ? (options with { Language = value }, null)
            : (options, $"--lang takes a language code such as en or pt-BR, not '{value}'.");

    /// <summary>
    /// Checks the shape only: "pt-BR" and "zh_Hans" match, "zh-Hans-CN" does not, since the second
    /// part may occur once. Whether the language exists is settled in Launcher.CultureOf, which
    /// falls back to English.
    /// </summary>
    [GeneratedRegex("^[A-Za-z]{2,3}([-_][A-Za-z0-9]{2,8})?$")]
    private static partial Regex LanguageCode();
}
