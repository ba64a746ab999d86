/*
 * Checks the level designs against the story's text, the generated cutscene timelines and the
 * drawn art. Some tests compare only the cast and props in Levels.All; others pair a level,
 * episode and cutscene with words that must still be in the English library, then sample the
 * timeline to see that the stage shows what the words say. Lines and Chapter read the text, and
 * ValueAt builds a timeline and reads one animated property at one time. The last test renders SVG
 * art and measures its visible columns with CutBy. An episode's index in the design is also its
 * index in the library's chapter.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Mirelight.Engine.Animation;
using Mirelight.TestSupport;

namespace Mirelight.ContentBuilder.Tests;

/// <summary>
/// Who and what stands on the levels' stages: each character looks like no one and nothing else, no one hides behind a
/// prop, and whoever and whatever the lines speak of is there.
/// </summary>
public sealed class CastTests
{
    // Half a person's width on the floor, in world units: closer than this to a prop drawn in front, a character is hidden.
    private const float HIDDEN_WITHIN = 0.9f;

    /// <summary>
    /// Works on distinct pairs of name and sprite. A name with two sprites makes two pairs but one
    /// name, so the first count fails; a sprite shared by two names makes two pairs but one sprite,
    /// so the second fails. The same character may return in several levels with the same sprite.
    /// </summary>
    [Fact]
    public void Every_character_of_the_story_has_a_picture_of_their_own()
    {
        var pictures = Levels.All.SelectMany(l => l.Cast).Select(c => (c.Name, c.Sprite)).Distinct().ToList();
        var props = Levels.All.SelectMany(l => l.Props).Select(p => p.Sprite).ToHashSet(StringComparer.Ordinal);

        Assert.Equal(pictures.Select(p => p.Name).Distinct().Count(), pictures.Count);
        Assert.Equal(pictures.Count, pictures.Select(p => p.Sprite).Distinct().Count());
        Assert.DoesNotContain(pictures, p => props.Contains(p.Sprite));
    }

    [Fact]
    public void No_character_stands_behind_a_prop_drawn_in_front_of_the_cast()
    {
        // Only the distance along X counts, and a character exactly 0.9 away passes.
        var hidden = from level in Levels.All
                     from member in level.Cast
                     from prop in level.Props.Where(p => p.Front)
                     where Math.Abs(member.X - prop.X) < HIDDEN_WITHIN
                     select $"level {level.Order}: {member.Name} behind {prop.Sprite}";

        Assert.Empty(hidden);
    }

    [Fact]
    public void Whoever_stands_within_a_bubble_s_reach_of_the_heroine_speaks_away_from_her()
    {
        // A two-line bubble with its tail's offset spans about 2.2 world units.
        const float BUBBLE_REACH = 2.2f;
        // The difference is signed, so a character to the left of the heroine is within reach at
        // any distance.
        var over = from level in Levels.All
                   from member in level.Cast
                   where member.X - LevelBundle.HEROINE_X < BUBBLE_REACH && LevelBundle.SpeaksLeftward(member)
                   select $"level {level.Order}: {member.Name}";

        Assert.Empty(over);
    }

    [Fact]
    public void Whoever_a_cutscene_s_lines_name_or_give_a_line_is_on_stage_and_whoever_walks_in_keeps_quiet()
    {
        // One entry per name over all levels, so that a name spoken in a level where the character
        // has no part is found as well.
        var story = Levels.All.SelectMany(l => l.Cast).DistinctBy(c => c.Name).ToList();
        var missing = new List<string>();
        // Problems are gathered in a list instead of asserted one by one, so that a single run
        // reports them all.
        foreach (var level in Levels.All)
        {
            for (var index = 0; index < level.Episodes.Length; index++)
            {
                var episode = level.Episodes[index];
                foreach (var kind in Enum.GetValues<CutsceneKind>())
                {
                    var lines = Lines(level.Order, index, kind);
                    var speakers = episode.Speakers(kind);
                    foreach (var member in story.Where(m => level.Cast.All(c => c.Name != m.Name)))
                    {
                        // This text is also the key looked up in _namedElsewhere, so a change to
                        // its format, or to the names TimelineName gives, must be made in that set
                        // too.
                        var place = $"level {level.Order} {LevelBundle.TimelineName(kind, index)}: {member.Name}";
                        if (Named(lines, member) && !_namedElsewhere.Contains(place))
                            missing.Add(place + " is not in the level's cast");
                    }
                    foreach (var member in level.Cast)
                    {
                        var place = $"level {level.Order} {LevelBundle.TimelineName(kind, index)}: {member.Name}";
                        var named = Named(lines, member);
                        // The exceptions excuse a character who is merely named. One who speaks
                        // must be on stage even if the set lists them.
                        if ((named && !_namedElsewhere.Contains(place) || speakers.Contains(member.Code)) && !episode.OnStage(kind, member.Code))
                            missing.Add(place + " is off stage");
                        if (speakers.Contains(member.Code) && episode.ArrivalOf(kind, member.Code) is not null)
                            missing.Add(place + " speaks from a spot not their own");
                    }
                }
            }
        }

        Assert.Empty(missing);
    }

    // Named where they are not meant to stand in the room: the party's guest of honour talked of at the office and
    // written on its banner, the goose passed in the park on the way, on the leaving train, the sender of a postcard.
    private static readonly HashSet<string> _namedElsewhere =
    [
        "level 5 Idle_4: Nessa", "level 5 Bad_4: Nessa", "level 6 Good_0: Nessa", "level 8 Good_0: Goose",
        "level 8 Idle_3: Nessa", "level 8 Adv_3: Nessa", "level 8 Adv_4: Nessa",
    ];

    [Fact]
    public void The_rooftop_s_city_windows_go_dark_with_the_intro_that_says_its_lights_go_out()
    {
        var rooftop = Levels.All.Single(l => l.Background == "bg_rooftop");
        var episodes = Chapter(rooftop.Order)["episodes"]!.AsArray();
        // Looks at the first line of each episode's intro. Single makes the test throw if no
        // episode, or more than one, opens with these words, so the index is unambiguous; the dark
        // picture must then start at that very episode.
        var dark = Enumerable.Range(0, episodes.Count).Single(i => ((string)episodes[i]!["before"]![0]!).Contains("go out", StringComparison.Ordinal));

        Assert.Contains(rooftop.Props, p => p.Sprite == "bg_rooftop_dark" && p.From == dark);
    }

    // What a cutscene's lines speak of as there, and the prop that shows it: level, episode, cutscene, the words, the prop.
    public static TheoryData<int, int, string, string, string> SpokenOfThings => new()
    {
        { 3, 0, "Adv", "hot chocolates", "hot_chocolates" },
        { 4, 2, "Idle", "kite", "kite" },
        { 4, 2, "Good", "kite", "kite" },
        { 4, 2, "Bad", "kite", "kite" },
        { 6, 1, "Adv", "disco ball", "disco_ball" },
        { 6, 2, "Adv", "sings", "music_notes" },
        { 7, 2, "Adv", "fireflies", "fireflies" },
        { 8, 3, "Idle", "from the window", "nessa_window" },
        { 8, 3, "Adv", "from the window", "nessa_window" },
    };

    /// <summary>
    /// The words are checked first, so that a row of the table fails once the text no longer says
    /// them, instead of guarding a scene that has changed.
    /// </summary>
    [Theory]
    [MemberData(nameof(SpokenOfThings))]
    public void What_a_cutscene_s_lines_speak_of_is_in_the_room_by_its_second_line(int order, int episode, string cutscene, string words, string sprite)
    {
        var kind = Enum.Parse<CutsceneKind>(cutscene);
        var level = Levels.All.Single(l => l.Order == order);

        Assert.Contains(words, Lines(order, episode, kind), StringComparison.OrdinalIgnoreCase);
        Assert.Contains(level.Props, p => p.Sprite == sprite);
        // A prop with no opacity of its own stands in the room throughout.
        Assert.Equal(1f, ValueAt(level, episode, kind, LevelBundle.PROPS + "/" + sprite, AnimatedProperty.Alpha, v => v.X) ?? 1f);
    }

    // Who the lines say is up in the air: level, episode, cutscene, the words, their code.
    public static TheoryData<int, int, string, string, char> SpokenOfFlights => new()
    {
        { 4, 2, "Bad", "with Tock attached", 'R' },
        { 4, 2, "Adv", "up in the sky", 'R' },
    };

    [Theory]
    [MemberData(nameof(SpokenOfFlights))]
    public void Whoever_the_lines_say_is_up_in_the_air_is_off_the_ground_by_the_second_line(int order, int episode, string cutscene, string words, char code)
    {
        var kind = Enum.Parse<CutsceneKind>(cutscene);
        var level = Levels.All.Single(l => l.Order == order);

        Assert.Contains(words, Lines(order, episode, kind), StringComparison.OrdinalIgnoreCase);
        // Without a position curve the height is null, and comparing null with a number gives
        // false, so a character who is never moved fails here.
        var height = ValueAt(level, episode, kind, LevelBundle.CHARACTERS + "/" + level.Member(code).Name, AnimatedProperty.Position, v => v.Y);
        Assert.True(height > LevelBundle.FLOOR_Y + 0.5f, $"{level.Member(code).Name} stands at {height} on a floor at {LevelBundle.FLOOR_Y}.");
    }

    // What the lines say leaves, and goes for good: level, episode, cutscene, the words, the prop.
    public static TheoryData<int, int, string, string, string> SpokenOfLeavings => new()
    {
        { 8, 3, "Good", "tiny dot", "train" },
        { 8, 3, "Good", "tiny dot", "nessa_window" },
    };

    /// <summary>
    /// Follows the prop through three stages: at most an eighth of its own scale when the second
    /// line opens, alpha 0 at ACTION_END_MAIN, and hidden from the start of each cutscene in the
    /// later episodes.
    /// </summary>
    [Theory]
    [MemberData(nameof(SpokenOfLeavings))]
    public void What_the_lines_say_leaves_is_a_dot_by_the_second_line_and_gone_from_the_later_episodes(int order, int episode, string cutscene, string words, string sprite)
    {
        var kind = Enum.Parse<CutsceneKind>(cutscene);
        var level = Levels.All.Single(l => l.Order == order);
        var prop = level.Props.Single(p => p.Sprite == sprite);
        var binding = LevelBundle.PROPS + "/" + sprite;

        Assert.Contains(words, Lines(order, episode, kind), StringComparison.OrdinalIgnoreCase);
        var size = ValueAt(level, episode, kind, binding, AnimatedProperty.Scale, v => v.X);
        Assert.True(size <= prop.Scale / 8, $"{sprite} is {size} large by the second line, {prop.Scale} at home.");
        Assert.Equal(0f, ValueAt(level, episode, kind, binding, AnimatedProperty.Alpha, v => v.X, (float)LevelBundle.ACTION_END_MAIN));
        // With episode 3 of five, the range holds just episode 4; after the last episode it is
        // empty. A later timeline with no alpha curve for the prop yields null, which is not 0, so
        // it is reported as still showing the prop.
        var later = from next in Enumerable.Range(episode + 1, level.Episodes.Length - episode - 1)
                    from shown in Enum.GetValues<CutsceneKind>()
                    where ValueAt(level, next, shown, binding, AnimatedProperty.Alpha, v => v.X, 0f) is not 0f
                    select LevelBundle.TimelineName(shown, next);
        Assert.Empty(later);
    }

    // A prop standing on another that leaves (Nessa's window on the train): level, episode, cutscene, the prop, what it stands on.
    public static TheoryData<int, int, string, string, string> RidingProps => new()
    {
        { 8, 3, "Good", "nessa_window", "train" },
        { 8, 3, "Adv", "nessa_window", "train" },
    };

    [Theory]
    [MemberData(nameof(RidingProps))]
    public void A_prop_on_a_leaving_prop_keeps_its_place_on_it(int order, int episode, string cutscene, string sprite, string carrierSprite)
    {
        var kind = Enum.Parse<CutsceneKind>(cutscene);
        var level = Levels.All.Single(l => l.Order == order);
        // Place falls back to the prop's design values where the timeline has no curve. For Scale
        // only the X of its result has a meaning.
        var (prop, carrier) = (level.Props.Single(p => p.Sprite == sprite), level.Props.Single(p => p.Sprite == carrierSprite));
        (float X, float Y) Place(Prop p, AnimatedProperty property, float time) =>
            (ValueAt(level, episode, kind, LevelBundle.PROPS + "/" + p.Sprite, property, v => v.X, time) ?? (property == AnimatedProperty.Scale ? p.Scale : p.X),
             ValueAt(level, episode, kind, LevelBundle.PROPS + "/" + p.Sprite, property, v => v.Y, time) ?? p.Y);

        // Samples every 0.05 over the full action, so a prop that drifts between the start and end
        // poses is caught as well.
        for (var time = 0f; time <= LevelBundle.ACTION_END_FULL; time += 0.05f)
        {
            var (at, on) = (Place(prop, AnimatedProperty.Position, time), Place(carrier, AnimatedProperty.Position, time));
            // The carrier's scale as a share of its scale at home. At 0.5, a window designed 2
            // units to the right of the train's centre must stand 1 unit to the right and be half
            // its own size.
            var shrunk = Place(carrier, AnimatedProperty.Scale, time).X / carrier.Scale;
            Assert.Equal(prop.Scale * shrunk, Place(prop, AnimatedProperty.Scale, time).X, 3);
            Assert.Equal((prop.X - carrier.X) * shrunk, at.X - on.X, 3);
            Assert.Equal((prop.Y - carrier.Y) * shrunk, at.Y - on.Y, 3);
        }
    }

    // A prop someone holds (the kite on Tock's string): level, episode, cutscene, the prop, the holder's code.
    public static TheoryData<int, int, string, string, char> HeldProps => new()
    {
        { 4, 2, "Idle", "kite", 'R' },
        { 4, 2, "Good", "kite", 'R' },
        { 4, 2, "Bad", "kite", 'R' },
        { 4, 2, "Adv", "kite", 'R' },
    };

    /// <summary>
    /// Compares offsets rather than positions: the prop must stay as far from its holder, along X
    /// and Y, as the design places it. If the holder moves and the prop has no position curve, the
    /// prop stays at home and the offsets part.
    /// </summary>
    [Theory]
    [MemberData(nameof(HeldProps))]
    public void A_held_prop_keeps_to_its_holder_whatever_they_do(int order, int episode, string cutscene, string sprite, char code)
    {
        var kind = Enum.Parse<CutsceneKind>(cutscene);
        var level = Levels.All.Single(l => l.Order == order);
        var (prop, holder) = (level.Props.Single(p => p.Sprite == sprite), level.Member(code));
        (float X, float Y) Place(string binding, float time, (float X, float Y) home) =>
            (ValueAt(level, episode, kind, binding, AnimatedProperty.Position, v => v.X, time) ?? home.X,
             ValueAt(level, episode, kind, binding, AnimatedProperty.Position, v => v.Y, time) ?? home.Y);

        for (var time = 0f; time <= LevelBundle.ACTION_END_FULL; time += 0.05f)
        {
            var held = Place(LevelBundle.PROPS + "/" + sprite, time, (prop.X, prop.Y));
            // A character's design gives no height here, so the floor is the home height of a
            // holder without a position curve.
            var by = Place(LevelBundle.CHARACTERS + "/" + holder.Name, time, (holder.X, LevelBundle.FLOOR_Y));
            Assert.Equal(prop.X - holder.X, held.X - by.X, 3);
            Assert.Equal(prop.Y - LevelBundle.FLOOR_Y, held.Y - by.Y, 3);
        }
    }

    /// <summary>
    /// A property of the object the cutscene's timeline moves, as its own curve has it at <paramref name="at"/> (when
    /// the second line opens, unless given); none without one.
    /// </summary>
    private static float? ValueAt(LevelDesign level, int episode, CutsceneKind kind, string binding, AnimatedProperty property, Func<(float X, float Y), float> part, float? at = null)
    {
        // The timeline names the game's track kinds and signals, which are checked while it is
        // written, so both registrations must come before LevelBundle.Timeline. They run on each
        // call, so no test depends on another having run first.
        _Corvessan.Scripts.Game.Timeline.GameTimelineKinds.Register();
        _Corvessan.Scripts.Game.Flow.GameTemplateTypes.Register();
        // Index 1 is the second line; the intro has line times of its own.
        var time = at ?? (float)(kind == CutsceneKind.Idle ? LevelBundle.IDLE_LINES : LevelBundle.LINES)[1].Start;
        // Narrows the timeline to one curve: animation tracks bound to this object, then the
        // curves of this property with an empty path, which is the object itself and not a child.
        // SingleOrDefault gives null when there is none and throws when there are two, so an
        // object may have one such curve per cutscene.
        var keys = JsonNode.Parse(LevelBundle.Timeline(level, episode, kind))!["tracks"]!.AsArray()
            .Where(t => (string?)t!["kind"] == "AnimationTrack" && (string?)t["binding"] == binding)
            .SelectMany(t => t!["clips"]!.AsArray()).SelectMany(c => c!["fields"]!["clip"]!["curves"]!.AsArray())
            .Where(c => (int)c!["property"]! == (int)property && (string?)c["path"] == "")
            .Select(c => c!["keys"]!.AsArray().Select(k => (Time: (float)k!["time"]!, X: (float)k["x"]!, Y: (float)k["y"]!)).ToList())
            .SingleOrDefault();
        // Null means the timeline leaves the property alone, and each caller decides what that
        // stands for: the design's value, or a failure.
        if (keys is null)
            return null;
        // Finds the first key at or after the time. An index of -1 means the time is past the last
        // key, whose value holds; 0 means it is at or before the first key, whose value is used.
        var after = keys.FindIndex(k => k.Time >= time);
        if (after <= 0)
            return part(after < 0 ? (keys[^1].X, keys[^1].Y) : (keys[0].X, keys[0].Y));
        var (from, to) = (keys[after - 1], keys[after]);
        // Linear between the two keys. With X = 0 at 1 s and X = 4 at 3 s, a time of 1.5 s gives t
        // = 0.25 and X = 1.
        var t = (time - from.Time) / (to.Time - from.Time);
        return part((from.X + (to.X - from.X) * t, from.Y + (to.Y - from.Y) * t));
    }

    /// <summary>
    /// Joins the lines with spaces, so words at the end of one line and the start of the next do
    /// not run together when searched.
    /// </summary>
    private static string Lines(int order, int episode, CutsceneKind kind) =>
        string.Join(" ", Chapter(order)["episodes"]![episode]![_lineKeys[kind]]!.AsArray().Select(l => (string)l!));

    /// <summary>
    /// Finds the chapter by its order, not by its place in the array, and throws if the order is
    /// absent or occurs twice.
    /// </summary>
    private static JsonNode Chapter(int order) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(RepositoryFolders.ContentDocuments, "Library_en.json")))!["chapter"]!.AsArray().Single(c => (int)c!["order"]! == order)!;

    /// <summary>
    /// The library's key for each cutscene's lines. The tests walk through every CutsceneKind, so a
    /// new kind needs an entry here or Lines throws.
    /// </summary>
    private static readonly Dictionary<CutsceneKind, string> _lineKeys = new()
    {
        [CutsceneKind.Idle] = "before", [CutsceneKind.Good] = "rightChoice", [CutsceneKind.Bad] = "wrongChoice", [CutsceneKind.Adv] = "advChoice",
    };

    // The name as the lines write it: "MsVell" is "Vell"; the barista and the goose are called what they are, in any case.
    private static bool Named(string lines, CastMember member) =>
        Regex.IsMatch(lines, $@"\b{Regex.Match(member.Name, "[A-Z][a-z]+$").Value}\b", RegexOptions.IgnoreCase);

    /// <summary>
    /// A character is measured at home and at each spot they arrive at in any episode of the level.
    /// Props are measured only if an episode names them as its Prop; other scenery may run past the
    /// screen's edge.
    /// </summary>
    [Fact]
    public void Every_character_and_every_prop_that_reacts_stands_whole_on_the_narrowest_screen()
    {
        var art = Path.Combine(RepositoryFolders.Content, "art");
        var cut = new List<string>();
        foreach (var level in Levels.All)
        {
            foreach (var member in level.Cast)
            {
                // The robot's picture lies in a folder of its own under a different name, so its
                // path can't be built from the sprite name.
                var sprite = member.Sprite == LevelBundle.ROBOT_SPRITE ? Path.Combine("robot", "robot_base") : member.Sprite;
                var spots = level.Episodes.SelectMany(e => e.Arrivals).Where(a => a.Code == member.Code).Select(a => a.X).Prepend(member.X).Distinct();
                foreach (var x in spots)
                    cut.AddRange(CutBy(level, member.Name, Path.Combine(art, "characters", sprite + ".svg"), x, member.Scale));
            }
            foreach (var prop in level.Props.Where(p => level.Episodes.Any(e => e.Prop == p.Sprite)))
                cut.AddRange(CutBy(level, prop.Sprite, Path.Combine(art, "levels", "level_" + level.Order, prop.Sprite + ".svg"), prop.X, prop.Scale));
        }

        Assert.Empty(cut);
    }

    private readonly Rasteriser _rasteriser = new(null);
    /// <summary>
    /// Visible extent by SVG path, in pixels, with Right one past the last visible column. It saves
    /// rendering a picture again for each spot and level it appears in.
    /// </summary>
    private readonly Dictionary<string, (int Width, int Left, int Right)> _drawn = new(StringComparer.Ordinal);

    /// <summary>What of a picture standing at <paramref name="x"/> falls outside the portrait camera's 5.85 units (art at 100 pixels a unit).</summary>
    private IEnumerable<string> CutBy(LevelDesign level, string name, string svg, float x, float scale)
    {
        const float HALF_SCREEN = 5.85f / 2;
        if (!_drawn.TryGetValue(svg, out var drawn))
        {
            var picture = _rasteriser.Render(svg);
            // A column counts as visible if any pixel in it has alpha above 0, so transparent
            // margins may hang off the screen. At least one such column is needed: for a blank
            // picture, columns[0] throws.
            var columns = Enumerable.Range(0, picture.Width)
                .Where(c => Enumerable.Range(0, picture.Height).Any(y => picture.Rgba[((y * picture.Width) + c) * 4 + 3] > 0))
                .ToList();
            _drawn[svg] = drawn = (picture.Width, columns[0], columns[^1] + 1);
        }
        // The picture is centred on x. One 200 pixels wide, visible from column 50 up to 150, at
        // scale 1 and x = 2.5, spans 2.0 to 3.0 and is reported, as half the screen is 2.925.
        var (from, to) = (x + (drawn.Left - drawn.Width / 2f) * scale / 100f, x + (drawn.Right - drawn.Width / 2f) * scale / 100f);
        if (from < -HALF_SCREEN || to > HALF_SCREEN)
            yield return $"level {level.Order}: {name} from {from:0.00} to {to:0.00}";
    }
}
