namespace Mirelight.App;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    /// <summary>Run without a window: the null host, a fixed virtual screen and a manual clock.</summary>
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames; none: run until the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Stop once this point of the run is reached (a name of <see cref="StopPoints"/>).</summary>
    public string? Until { get; init; }

    /// <summary>Open this window (a name of <see cref="WindowOpeners"/>) once the main scene plays.</summary>
    public string? OpenWindow { get; init; }

    /// <summary>Write a PNG of the window's last frame here, then exit.</summary>
    public string? Screenshot { get; init; }

    /// <summary>The data folder instead of the default one.</summary>
    public string? DataDir { get; init; }

    /// <summary>The game server to play against; none: offline.</summary>
    public Uri? Server { get; init; }

    /// <summary>The language to play in instead of the system's.</summary>
    public string? Language { get; init; }

    public bool Mute { get; init; }

    /// <summary>Once the main scene plays, play the level of this order.</summary>
    public int? Level { get; init; }

    /// <summary>The actions to take, in order, each time the level offers a choice: "good", "bad" or "adv", comma-separated.</summary>
    public string? Choices { get; init; }

    /// <summary>Run as a development build: the debug panel for everyone, the development-only game rules.</summary>
    public bool Development { get; init; }

    public bool ShowHelp { get; init; }
}
