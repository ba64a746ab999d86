using Mirelight.Engine.Raylib;

namespace Mirelight.Bench;

/// <summary>
/// `-- window-screenshots SCREEN DIR`: one of the game's real screens in the window, written as SCREEN-whole.png
/// (the frame drawn whole) and SCREEN-changes-only.png (after a hundred frames that redrew only what changed), to
/// look at side by side: they must look the same.
/// </summary>
internal static class WindowScreenshots
{
    public const string COMMAND = "window-screenshots";

    private const int FRAMES = 100;

    public static int Run(string[] args)
    {
        if (args.Length < 2 || !Enum.TryParse<GameScreen>(args[0], ignoreCase: true, out var screen) || !Enum.IsDefined(screen))
        {
            Console.Error.WriteLine($"{COMMAND} SCREEN DIR: SCREEN is one of {string.Join(", ", Enum.GetNames<GameScreen>()).ToLowerInvariant()}.");
            return 2;
        }
        using var game = WindowedGame.Open(screen, 540);
        if (game is null)
            return 0;
        var host = (RaylibHost)game.Loop.Host;
        var name = screen.ToString().ToLowerInvariant();
        host.CaptureNextFrame(Path.Combine(args[1], $"{name}-whole.png"));
        game.WholeGameFrame();
        for (var i = 0; i < FRAMES; i++)
            game.ChangesOnlyGameFrame();
        host.CaptureNextFrame(Path.Combine(args[1], $"{name}-changes-only.png"));
        game.ChangesOnlyGameFrame();
        return 0;
    }
}
