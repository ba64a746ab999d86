using System.Globalization;
using System.Text.Json.Nodes;
using _Corvessan.Scripts.Game.Bubbles;
using _Corvessan.Scripts.Game.Timeline;
using Mirelight.Engine.Animation;
using Mirelight.Engine.Timeline;
using static Mirelight.ContentBuilder.Nodes;

namespace Mirelight.ContentBuilder;

/// <summary>
/// Builds one level's bundle content from its <see cref="LevelDesign"/>: the template "Chapter_N" (camera,
/// cutscene controller and director under "BaseObjects"; background, props and characters under "World") and,
/// for every episode, the timelines "Idle_i", "Good_i", "Bad_i" and "Adv_i" that move the cast, open the speech
/// bubbles of the episode's lines and raise the signals the level waits for.
/// </summary>
internal static class LevelBundle
{
    public const string ROBOT_SPRITE = "robot";
    public const string WORLD = "World";
    public const string CHARACTERS = WORLD + "/Characters";
    public const string PROPS = WORLD + "/Props";
    public const string CAMERA_PATH = LevelSceneNames.BASE_OBJECTS + "/" + LevelSceneNames.CAMERA;
    public const string CUTSCENE_PATH = LevelSceneNames.BASE_OBJECTS + "/Cutscene";
    public const string BUBBLE_POINT = "BubblePoint";
    public const string CONFETTI = WORLD + "/Confetti";
    public const string BONUS = WORLD + "/Bonus";
    public const string HEROINE_NAME = "Tavisha";

    // Portrait camera: 10.4 units high, 5.85 wide. The floor line of every background is at 1400 of its 1920 px.
    public const float BACKGROUND_SCALE = 0.6f;
    public const float BACKGROUND_Y = -0.46f;
    public const float FLOOR_Y = BACKGROUND_Y - 4.4f * BACKGROUND_SCALE;
    public const float HEROINE_X = -1.3f;
    public const float HEROINE_SCALE = 0.39f;
    public const float OFF_STAGE_X = 6.5f;

    // The bonus's picture pops up beside the heroine's head, on the side away from her guests and clear of the props below.
    private const float BONUS_X = -2.3f;
    private const float BONUS_HEIGHT = 3.3f;
    private const float BONUS_SCALE = 0.42f;

    // Line slots and signals of every cutscene, in seconds; an intro's first line waits for the guest to walk in.
    public static readonly (double Start, double Duration)[] LINES = [(0.3, 2.5), (2.9, 2.5)];
    public static readonly (double Start, double Duration)[] IDLE_LINES = [(1.0, 2.1), (3.3, 2.1)];
    public const double IDLE_END_MAIN = 5.5;
    public const double IDLE_DURATION = 5.6;
    public const double ACTION_END_MAIN = 5.5;
    public const double ACTION_END_FULL = 6.0;

    private static readonly string[] _robotFaces = ["em_01", "em_02", "em_03", "em_04", "em_05", "em_06", "em_07", "em_08", "em_09"];

    /// <summary>The interface's confetti, which rain over the bonus cutscenes.</summary>
    public static readonly string[] ConfettiSprites = ["confetti_01", "confetti_02", "confetti_03", "confetti_04", "confetti_05", "confetti_06", "confetti_07", "confetti_08"];

    public static string BonusSprite(int episode) => "ico_adv_" + episode.ToString(CultureInfo.InvariantCulture);

    public static string TemplateName(int order) => "Chapter_" + order.ToString(CultureInfo.InvariantCulture);

    public static string TimelineName(CutsceneKind kind, int episode) => kind switch
    {
        CutsceneKind.Idle => "Idle_",
        CutsceneKind.Good => "Good_",
        CutsceneKind.Bad => "Bad_",
        _ => "Adv_",
    } + episode.ToString(CultureInfo.InvariantCulture);

    /// <summary>The sprite names of the shared characters the level needs (the robot's parts for the robot).</summary>
    public static IEnumerable<string> CharacterSprites(LevelDesign level) => level.Cast
        .SelectMany(c => c.Sprite == ROBOT_SPRITE ? ["robot_base", "robot_top", .. _robotFaces] : new[] { c.Sprite })
        .Distinct(StringComparer.Ordinal);

    /// <summary>Every timeline of the level's first <paramref name="episodes"/> episodes, by name.</summary>
    public static IEnumerable<(string Name, byte[] Document)> Timelines(LevelDesign level, int episodes)
    {
        for (var episode = 0; episode < episodes; episode++)
        {
            foreach (var kind in Enum.GetValues<CutsceneKind>())
                yield return (TimelineName(kind, episode), Timeline(level, episode, kind));
        }
    }

    public static JsonObject Template(LevelDesign level)
    {
        var name = TemplateName(level.Order);
        var props = level.Props.Select((p, i) => Node(p.Sprite, null,
            [Component("SpriteRenderer", new JsonObject { ["sprite"] = Asset(p.Sprite), ["sortingOrder"] = (p.Front ? 60 : -60) + i }),
             Component("Animator", new JsonObject())],
            null, Position(p.X, p.Y, p.Scale), layer: GameArt.MAIN_LAYER)).ToArray();
        var characters = new List<JsonObject>
        {
            GameArt.TavishaRig(HEROINE_NAME, CHARACTERS + "/" + HEROINE_NAME, 30, Position(OFF_STAGE_X * -1, FLOOR_Y, HEROINE_SCALE),
                [BubblePoint(SPEECH_SIDE / HEROINE_SCALE, SPEECH_HEIGHT / HEROINE_SCALE)]),
        };
        characters.AddRange(level.Cast.Select((c, i) => Character(c, 10 + i * 2)));
        return Node(name, null, [], Children(
            Node(LevelSceneNames.BASE_OBJECTS, null,
                [Component("BaseObjects", new JsonObject
                {
                    ["cutsceneControllerGameObject"] = Ref(CUTSCENE_PATH),
                    ["cameraGameObject"] = Ref(CAMERA_PATH),
                }),
                 Component("PlayableDirector", new JsonObject { ["_bindingRoot"] = Ref(""), ["_extrapolationMode"] = "Hold" })],
                Children(
                    Node(LevelSceneNames.CAMERA, null,
                        [Component("Camera", new JsonObject
                        {
                            ["orthographicSize"] = 5.2f,
                            ["cullingMask"] = 1 << GameArt.MAIN_LAYER,
                            ["depth"] = 1,
                            ["backgroundColor"] = level.Sky,
                        }),
                         Component("Animator", new JsonObject())],
                        null, Position(0, 0), layer: GameArt.MAIN_LAYER),
                    Node("Cutscene", null, [Component("CutsceneController", new JsonObject())], null, Position(0, 0), layer: GameArt.MAIN_LAYER)),
                Position(0, 0), layer: GameArt.MAIN_LAYER),
            Node(WORLD, null, [], Children(
                Node("Background", null, [Component("SpriteRenderer", new JsonObject { ["sprite"] = Asset(level.Background), ["sortingOrder"] = -100 })],
                    null, Position(0, BACKGROUND_Y, BACKGROUND_SCALE), layer: GameArt.MAIN_LAYER),
                Node("Props", null, [], [.. props], Position(0, 0), layer: GameArt.MAIN_LAYER),
                Node("Characters", null, [], [.. characters], Position(0, 0), layer: GameArt.MAIN_LAYER),
                Node("Bonus", null, [],
                    [.. level.Episodes.Select((_, i) => Node(BonusSprite(i), null,
                        [Renderer(BonusSprite(i), 70, flip: false), Component("Animator", new JsonObject())],
                        null, Position(BONUS_X, FLOOR_Y + BONUS_HEIGHT, BONUS_SCALE), layer: GameArt.MAIN_LAYER, active: false))],
                    Position(0, 0), layer: GameArt.MAIN_LAYER),
                Node("Confetti", null, [Component("Animator", new JsonObject())],
                    [.. ConfettiSprites.Select((c, i) => Node(c, null, [Renderer(c, 80 + i, flip: false)], null, Position(0, 7f), layer: GameArt.MAIN_LAYER))],
                    Position(0, 0), layer: GameArt.MAIN_LAYER, active: false)),
                Position(0, 0), layer: GameArt.MAIN_LAYER)),
            Position(0, 0), layer: GameArt.MAIN_LAYER);
    }

    /// <summary>
    /// A supporting character off stage: a body picture (or the robot with his faces) and the point their bubbles
    /// point at, at the heroine's speaking height whatever their size, so that no bubble covers a face.
    /// </summary>
    private static JsonObject Character(CastMember member, int sorting)
    {
        JsonObject body;
        if (member.Sprite == ROBOT_SPRITE)
        {
            var faces = _robotFaces.Select((face, i) => Node(face, null, [Renderer(face, sorting + 1, member.FacesLeft)], null, Position(0, 0), layer: GameArt.MAIN_LAYER, active: i == 0)).ToArray();
            body = Node("robot_base", null, [Renderer("robot_base", sorting, member.FacesLeft)], Children(
                Node("robot_top", null, [Renderer("robot_top", sorting, member.FacesLeft)], [.. faces], Position(0, 0), layer: GameArt.MAIN_LAYER)),
                Position(0, 0), layer: GameArt.MAIN_LAYER);
        }
        else
        {
            body = Node("Body", null, [Renderer(member.Sprite, sorting, member.FacesLeft)], null, Position(0, 0), layer: GameArt.MAIN_LAYER);
        }
        var side = member.X >= 0 ? 1f : -1f;
        return Node(member.Name, null, [Component("Animator", new JsonObject())],
            Children(body, BubblePoint((SpeaksLeftward(member) ? -1f : 1f) * SPEECH_SIDE / member.Scale, SPEECH_HEIGHT / member.Scale)),
            Position(side * OFF_STAGE_X, FLOOR_Y, member.Scale), layer: GameArt.MAIN_LAYER);
    }

    /// <summary>
    /// Characters across the stage speak into bubbles on their left; the heroine and those beside her to their right,
    /// so that a bubble of someone standing next to her never hangs over her head as if it were hers.
    /// </summary>
    public static bool SpeaksLeftward(CastMember member) => member.X >= BESIDE_HEROINE_X;

    // Closer to the heroine than this, a leftward bubble would hang over her.
    public const float BESIDE_HEROINE_X = 0.5f;

    // Where speech starts, in world units from a character's feet: beside the head, at the heroine's height.
    private const float SPEECH_HEIGHT = 4.5f;
    private const float SPEECH_SIDE = 0.35f;

    private static JsonObject Renderer(string sprite, int sorting, bool flip) =>
        Component("SpriteRenderer", new JsonObject { ["sprite"] = Asset(sprite), ["sortingOrder"] = sorting, ["flipX"] = flip });

    private static JsonObject BubblePoint(float x, float y) => Node(BUBBLE_POINT, null, [], null, Position(x, y), layer: GameArt.MAIN_LAYER);

    /// <summary>One cutscene: the cast's moves, the prop's reaction, the robot's faces, the camera, the two lines and the signals.</summary>
    public static byte[] Timeline(LevelDesign level, int episodeIndex, CutsceneKind kind)
    {
        var episode = level.Episodes[episodeIndex];
        var duration = kind == CutsceneKind.Idle ? IDLE_DURATION : ACTION_END_FULL;
        var builder = TimelineBuilder.Create(TimelineName(kind, episodeIndex)).Duration(duration);

        var flight = episode.FlightIn(kind);
        if (flight is not null && !episode.OnStage(kind, flight.Code))
            throw new InvalidDataException($"Level {level.Order} episode {episodeIndex} {kind} lifts '{flight.Code}', who is not on stage.");
        var heroine = Moves.Heroine(kind, firstEpisode: episodeIndex == 0, duration);
        builder.Track<AnimationTrack>(HEROINE_NAME, CHARACTERS + "/" + HEROINE_NAME).Clip(0, duration, Clip(heroine));
        var castMoves = new Dictionary<char, PropertyCurve[]>();
        foreach (var member in level.Cast)
        {
            var on = episode.OnStage(kind, member.Code);
            var moves = !on ? Moves.OffStage(member, duration)
                : episode.ArrivalOf(kind, member.Code) is { } arrival ? Moves.Arrival(member, arrival.X, duration)
                : flight?.Code == member.Code ? Moves.Flown(member, flight.Height, duration)
                : member.Code == episode.Guest ? Moves.Guest(member, kind, duration)
                : Moves.Present(member, kind, duration);
            castMoves[member.Code] = moves;
            builder.Track<AnimationTrack>(member.Name, CHARACTERS + "/" + member.Name).Clip(0, duration, Clip(moves));
            if (on && member.Sprite == ROBOT_SPRITE)
            {
                var faces = builder.Track<RobotEmotionChangerTrack>(member.Name + " faces", CHARACTERS + "/" + member.Name);
                foreach (var (start, length, emotion) in Moves.RobotFaces(kind, member.Code == episode.Guest, duration))
                    faces.Clip<RobotEmotionChangerClip>(start, length, c => c.data.emotion = emotion);
            }
        }

        // One track a prop: its reaction, its holder's moves, and its coming and going.
        var propMoves = new Dictionary<string, List<PropertyCurve>>(StringComparer.Ordinal);
        void Move(Prop prop, PropertyCurve[] curves)
        {
            if (!propMoves.TryGetValue(prop.Sprite, out var all))
                propMoves[prop.Sprite] = all = [];
            all.AddRange(curves);
        }
        if (Moves.PropReaction(kind, duration) is { } reaction)
        {
            var index = Array.FindIndex(level.Props, p => p.Sprite == episode.Prop);
            if (index < 0)
                throw new InvalidDataException($"Level {level.Order} episode {episodeIndex} reacts with the prop '{episode.Prop}', which is not in the room.");
            var prop = level.Props[index];
            if (flight is not null && prop.HeldBy != flight.Code)
                throw new InvalidDataException($"Level {level.Order} episode {episodeIndex} {kind} lifts '{flight.Code}' with the prop '{prop.Sprite}', which they do not hold.");
            // A held prop goes where its holder goes, so its reaction keeps to its size and tilt.
            if (flight is null)
                Move(prop, [.. reaction(prop).Where(c => prop.HeldBy is null || c.property != AnimatedProperty.Position)]);
        }
        foreach (var prop in level.Props.Where(p => p.HeldBy is { } holder && episode.OnStage(kind, holder)))
            Move(prop, Moves.Held(prop, level.Member(prop.HeldBy!.Value), castMoves[prop.HeldBy!.Value]));
        foreach (var prop in level.Props.Where(p => p.Comes))
            Move(prop, Moves.ComingProp(prop, episodeIndex, kind, duration));
        foreach (var (sprite, curves) in propMoves)
            builder.Track<AnimationTrack>(sprite, PROPS + "/" + sprite).Clip(0, duration, Clip([.. curves]));
        if (kind == CutsceneKind.Adv)
        {
            builder.Track<ActivationTrack>("Confetti on", CONFETTI).Clip<ActivationPlayableAsset>(Moves.CONFETTI_START, duration - Moves.CONFETTI_START);
            builder.Track<AnimationTrack>("Confetti", CONFETTI).Clip(0, duration, Clip(Moves.Confetti(ConfettiSprites, duration)));
            var bonus = BONUS + "/" + BonusSprite(episodeIndex);
            builder.Track<ActivationTrack>("Bonus on", bonus).Clip<ActivationPlayableAsset>(Moves.BONUS_START, duration - Moves.BONUS_START - 0.2);
            builder.Track<AnimationTrack>("Bonus", bonus).Clip(0, duration, Clip(Moves.BonusPop(BONUS_SCALE, duration)));
        }
        if (Moves.Camera(kind, duration) is { } camera)
            builder.Track<AnimationTrack>("Camera", CAMERA_PATH).Clip(0, duration, Clip(camera));

        var speakers = episode.Speakers(kind);
        var lines = kind == CutsceneKind.Idle ? IDLE_LINES : LINES;
        if (speakers.Length != lines.Length)
            throw new InvalidDataException($"Level {level.Order} episode {episodeIndex} {kind} names {speakers.Length} speakers for {lines.Length} lines.");
        foreach (var code in speakers.Distinct())
        {
            var speakerName = code == LevelDesign.HEROINE ? HEROINE_NAME : level.Member(code).Name;
            var onRight = code != LevelDesign.HEROINE && SpeaksLeftward(level.Member(code));
            var track = builder.Track<CharBubbleTrack>(speakerName + " speech", CHARACTERS + "/" + speakerName + "/" + BUBBLE_POINT);
            for (var line = 0; line < lines.Length; line++)
            {
                if (speakers[line] != code)
                    continue;
                track.Clip<CharBubbleTextClip>(lines[line].Start, lines[line].Duration, c => c.data.spawnSide = onRight ? ECharBubbleSide.RightBottom : ECharBubbleSide.LeftBottom);
            }
        }

        var signals = builder.Track<SignalTrack>("Cutscene", CUTSCENE_PATH);
        if (kind == CutsceneKind.Idle)
        {
            signals.Signal(IDLE_END_MAIN, "EndMainPart");
        }
        else
        {
            signals.Signal(ACTION_END_MAIN, "EndMainPart");
            signals.Signal(ACTION_END_FULL, "EndFull");
        }
        return builder.ToDocument();
    }

    private static AnimationPlayableAsset Clip(PropertyCurve[] curves) => new()
    {
        clip = new AnimationClip { name = "moves", length = (float)curves.Max(c => c.keys[^1].time), curves = [.. curves] },
    };
}

/// <summary>The names the level scene looks for in a level template.</summary>
internal static class LevelSceneNames
{
    public const string BASE_OBJECTS = "BaseObjects";
    public const string CAMERA = "MainCamera";
}
