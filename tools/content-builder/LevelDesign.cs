namespace Mirelight.ContentBuilder;

/// <summary>The kinds of an episode's cutscenes, as the level scene names their timelines.</summary>
internal enum CutsceneKind
{
    Idle,
    Good,
    Bad,
    Adv,
}

/// <summary>
/// One supporting character of a level: a code letter the episodes name them by, their picture ("robot" for the
/// robot Tock with his faces), where they stand (x on the floor), their size, whether they face left.
/// </summary>
internal sealed record CastMember(char Code, string Name, string Sprite, float X, float Scale, bool FacesLeft = true);

/// <summary>
/// A prop of a level's room: its picture, where it stands, its size, whether it is drawn before the characters, the
/// episode from whose intro on it is in the room (fading in with the intro's first line) and the last one it stays
/// for; or, with <paramref name="Only"/>, the one cutscene of episode <paramref name="From"/> it is brought in for.
/// With <paramref name="LeavesFor"/>, it recedes towards that point in the distance and is gone in the right choices of
/// its last episode, which both lead on to an episode without it; props that leave for one point go as one. With
/// <paramref name="HeldBy"/>, the cast member holding it (a kite on its string), it goes wherever they go.
/// </summary>
internal sealed record Prop(string Sprite, float X, float Y, float Scale = 0.5f, bool Front = false, int From = 0, int Until = int.MaxValue, CutsceneKind? Only = null,
    (float X, float Y)? LeavesFor = null, char? HeldBy = null)
{
    /// <summary>Whether the prop comes and goes with the episodes, rather than standing in the room throughout.</summary>
    public bool Comes => From > 0 || Until < int.MaxValue || Only is not null;

    public bool InRoom(int episode, CutsceneKind kind) =>
        Only is { } only ? episode == From && kind == only : episode >= From && episode <= Until;

    /// <summary>Whether it leaves during the cutscene.</summary>
    public bool Leaves(int episode, CutsceneKind kind) =>
        LeavesFor is not null && episode == Until && kind is CutsceneKind.Good or CutsceneKind.Adv;
}

/// <summary>Something that happens to one character during one cutscene of an episode.</summary>
internal abstract record Cue(CutsceneKind Kind, char Code);

/// <summary>Someone who walks in during one cutscene of an episode, to a spot of their own, and does not speak there.</summary>
internal sealed record Arrival(CutsceneKind Kind, char Code, float X) : Cue(Kind, Code);

/// <summary>Someone on stage whom the episode's reacting prop, which they hold, lifts into the air during one cutscene.</summary>
internal sealed record Flight(CutsceneKind Kind, char Code, float Height) : Cue(Kind, Code);

/// <summary>
/// One episode: who is on stage (code letters; the heroine 'T' always is), the guest who comes in during the intro,
/// the prop that reacts to the choice, for each cutscene the speakers of its two lines, and who walks in or is lifted
/// during one.
/// </summary>
internal sealed record EpisodeDesign(string Cast, char Guest, string Prop, string Idle, string Good, string Bad, string Adv, params Cue[] Cues)
{
    public IEnumerable<Arrival> Arrivals => Cues.OfType<Arrival>();

    public Arrival? ArrivalOf(CutsceneKind kind, char code) => Arrivals.FirstOrDefault(a => a.Kind == kind && a.Code == code);

    public Flight? FlightIn(CutsceneKind kind) => Cues.OfType<Flight>().FirstOrDefault(f => f.Kind == kind);

    /// <summary>Whether the character of the code is on stage during the cutscene.</summary>
    public bool OnStage(CutsceneKind kind, char code) => code == LevelDesign.HEROINE || Cast.Contains(code) || ArrivalOf(kind, code) is not null;

    public string Speakers(CutsceneKind kind) => kind switch
    {
        CutsceneKind.Idle => Idle,
        CutsceneKind.Good => Good,
        CutsceneKind.Bad => Bad,
        _ => Adv,
    };
}

/// <summary>A level's content as data: its background, props, cast and episodes; <see cref="LevelBundle"/> builds it.</summary>
internal sealed record LevelDesign(int Order, string Background, string Sky, Prop[] Props, CastMember[] Cast, EpisodeDesign[] Episodes)
{
    public const char HEROINE = 'T';

    public CastMember Member(char code) => Cast.FirstOrDefault(c => c.Code == code)
        ?? throw new InvalidDataException($"Level {Order} names the character '{code}', who is not in its cast.");
}
