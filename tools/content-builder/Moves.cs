using _Corvessan.Scripts.Game.Timeline;
using Mirelight.Engine.Animation;

namespace Mirelight.ContentBuilder;

/// <summary>
/// The moves of the cutscenes, the same in every level: the heroine and the episode's guest walk in for the intro;
/// a right choice ends in hops, a wrong one in a wobble and a droop, the advertised bonus in a little dance; the
/// reacting prop pops, tips over or bounces; the robot's face follows the mood.
/// </summary>
internal static class Moves
{
    public const string HEROINE_BODY = "Sprites";
    public const string ROBOT_BODY = "robot_base";
    public const string BODY = "Body";

    public const double CONFETTI_START = 0.6;
    public const double BONUS_START = 0.3;

    private const float HOP = 0.45f;
    private const float WALK_FROM = 3.2f;
    private const float ARRIVE_AT = 0.6f;

    public static PropertyCurve[] Heroine(CutsceneKind kind, bool firstEpisode, double duration)
    {
        var end = (float)duration;
        var home = (X: LevelBundle.HEROINE_X, Y: LevelBundle.FLOOR_Y);
        return kind switch
        {
            CutsceneKind.Idle when firstEpisode => [WalkIn(home, -1f, 0f, end), Breath(HEROINE_BODY, 1.2f, end)],
            CutsceneKind.Idle => [Stand(home, end), Breath(HEROINE_BODY, 0f, end)],
            CutsceneKind.Good => [Hops(home, end, 0.5f, 3.0f), Squash(HEROINE_BODY, end, 0.84f, 3.34f)],
            CutsceneKind.Bad => [StepBack(home, -1f, 0.6f, end), Wobble(0.6f, end), Droop(HEROINE_BODY, 3.0f, end)],
            _ => [Hops(home, end, 0.6f, 1.1f, 3.2f), Twirl(0.6f, end), Squash(HEROINE_BODY, end, 0.94f, 1.44f)],
        };
    }

    public static PropertyCurve[] Guest(CastMember member, CutsceneKind kind, double duration)
    {
        var end = (float)duration;
        var home = (member.X, Y: LevelBundle.FLOOR_Y);
        var side = member.X >= 0 ? 1f : -1f;
        var body = BodyOf(member);
        return kind switch
        {
            CutsceneKind.Idle => [WalkIn(home, side, 0f, end), Breath(body, 1.2f, end)],
            CutsceneKind.Good => [Hops(home, end, 3.2f), Breath(body, 0f, end)],
            CutsceneKind.Bad => [StepBack(home, side, 1.0f, end), Droop(body, 3.4f, end)],
            _ => [Hops(home, end, 1.0f, 3.2f), Breath(body, 0f, end)],
        };
    }

    public static PropertyCurve[] Present(CastMember member, CutsceneKind kind, double duration)
    {
        var end = (float)duration;
        var home = (member.X, Y: LevelBundle.FLOOR_Y);
        return kind == CutsceneKind.Good
            ? [Hops(home, end, 3.4f), Breath(BodyOf(member), 0f, end)]
            : [Stand(home, end), Breath(BodyOf(member), 0.6f, end)];
    }

    /// <summary>A walk in from the nearer edge to the spot, facing the heroine there, early enough to stand by the second line.</summary>
    public static PropertyCurve[] Arrival(CastMember member, float x, double duration)
    {
        var end = (float)duration;
        var facesHeroine = (x > LevelBundle.HEROINE_X) == member.FacesLeft;
        return [WalkIn((x, LevelBundle.FLOOR_Y), x >= 0 ? 1f : -1f, ARRIVE_AT, end), Breath(BodyOf(member), ARRIVE_AT + 1f, end, facesHeroine ? 1f : -1f)];
    }

    /// <summary>
    /// A prop that comes and goes with the episodes: fading in with the first line of the intro it comes with, or of
    /// the one cutscene it is brought in for once whoever arrives there has walked in; leaving as the first line
    /// speaks of it going; not there where it is not in the room.
    /// </summary>
    public static PropertyCurve[] ComingProp(Prop prop, int episode, CutsceneKind kind, double duration)
    {
        var end = (float)duration;
        PropertyCurve FadeIn(float at) => Opacity((0f, 0f), (at - 0.2f, 0f), (at + 0.2f, 1f), (end, 1f));
        return !prop.InRoom(episode, kind) ? [Opacity((0f, 0f), (end, 0f))]
            : prop.Leaves(episode, kind) ? Leaving(prop, prop.LeavesFor!.Value, kind == CutsceneKind.Adv ? BONUS_LEAVES_AFTER : 0f, end)
            : prop.Only is not null ? [FadeIn(ARRIVE_AT + 1f)]
            : episode == prop.From && kind == CutsceneKind.Idle ? [FadeIn((float)LevelBundle.IDLE_LINES[0].Start)]
            : [Opacity((0f, 1f), (end, 1f))];
    }

    // The leaving prop's size, as a share of its own, from the first line on: slow to start, then away into the
    // distance, a tiny dot by the second line, and gone.
    private static readonly (float Time, float Size)[] _receding =
        [(0.5f, 1f), (1.0f, 0.95f), (1.5f, 0.8f), (2.0f, 0.56f), (2.5f, 0.3f), (2.9f, 0.1f), (3.5f, 0.04f)];
    private const float GONE_AT = 3.8f;
    // In the bonus it waits out the first line, which may speak of something thrown from it, and is gone as the cutscene ends.
    private const float BONUS_LEAVES_AFTER = 2.1f;

    /// <summary>
    /// Shrinking towards the point it leaves for, all of it at once, so that whatever leaves for the same point
    /// keeps its place on it; gone once it is a dot.
    /// </summary>
    private static PropertyCurve[] Leaving(Prop prop, (float X, float Y) to, float after, float end)
    {
        (float Time, float Size)[] keys = [(0f, 1f), .. _receding.Select(k => (k.Time + after, k.Size)), (end, _receding[^1].Size)];
        return
        [
            Curve(AnimatedProperty.Position, "", [.. keys.Select(k => (k.Time, to.X + (prop.X - to.X) * k.Size, to.Y + (prop.Y - to.Y) * k.Size))]),
            Scale("", [.. keys.Select(k => (k.Time, prop.Scale * k.Size))]),
            Opacity((0f, 1f), (_receding[^1].Time + after, 1f), (GONE_AT + after, 0f), (end, 0f)),
        ];
    }

    /// <summary>Lifted off the spot by <paramref name="height"/> as the first line ends its first half, swaying up there, set down as the cutscene ends.</summary>
    public static PropertyCurve[] Flown(CastMember member, float height, double duration) =>
        [Lift((member.X, LevelBundle.FLOOR_Y), height, (float)duration), Breath(BodyOf(member), 0f, (float)duration)];

    /// <summary>A held prop going where its holder goes: the holder's own moves, at the prop's distance from their feet.</summary>
    public static PropertyCurve[] Held(Prop prop, CastMember holder, IEnumerable<PropertyCurve> holderMoves)
    {
        var (dx, dy) = (prop.X - holder.X, prop.Y - LevelBundle.FLOOR_Y);
        var walk = holderMoves.Single(c => c.property == AnimatedProperty.Position && c.path.Length == 0);
        return [PropertyCurve.Of(AnimatedProperty.Position, "", walk.interpolation, [.. walk.keys.Select(k => Keyframe.At(k.time, k.x + dx, k.y + dy, k.z))])];
    }

    private static PropertyCurve Lift((float X, float Y) home, float height, float end)
    {
        var up = home.Y + height;
        return Curve(AnimatedProperty.Position, "", (0f, home.X, home.Y), (0.9f, home.X, home.Y), (1.9f, home.X + 0.1f, up),
            (2.9f, home.X - 0.1f, up + 0.15f), (3.9f, home.X + 0.1f, up), (end - 0.6f, home.X, up + 0.1f), (end - 0.1f, home.X, home.Y), (end, home.X, home.Y));
    }

    public static PropertyCurve[] OffStage(CastMember member, double duration) =>
        [Stand((member.X >= 0 ? LevelBundle.OFF_STAGE_X : -LevelBundle.OFF_STAGE_X, LevelBundle.FLOOR_Y), (float)duration)];

    public static IEnumerable<(double Start, double Length, ERobotEmotion Emotion)> RobotFaces(CutsceneKind kind, bool isGuest, double duration) => kind switch
    {
        CutsceneKind.Idle when isGuest => [(0, 0.7, ERobotEmotion._7_Empty), (0.7, duration - 0.7, ERobotEmotion._1_Neutral)],
        CutsceneKind.Idle => [(0, duration, ERobotEmotion._1_Neutral)],
        CutsceneKind.Good => [(0, 2.9, ERobotEmotion._1_Neutral), (2.9, duration - 2.9, ERobotEmotion._3_Enamoured)],
        CutsceneKind.Bad => [(0, 0.9, ERobotEmotion._2_Surprised), (0.9, 2.0, ERobotEmotion._9_Angry), (2.9, duration - 2.9, ERobotEmotion._5_Cry)],
        _ => [(0, 0.7, ERobotEmotion._2_Surprised), (0.7, duration - 0.7, ERobotEmotion._3_Enamoured)],
    };

    /// <summary>The reacting prop's move for a cutscene; none for an intro.</summary>
    public static Func<Prop, PropertyCurve[]>? PropReaction(CutsceneKind kind, double duration)
    {
        var end = (float)duration;
        return kind switch
        {
            CutsceneKind.Good => prop => [Scale("", (0f, prop.Scale), (1.0f, prop.Scale), (1.15f, prop.Scale * 1.15f), (1.35f, prop.Scale), (end, prop.Scale))],
            CutsceneKind.Bad => _ => [Rotation((0f, 0f), (0.9f, 0f), (1.1f, -18f), (1.25f, -11f), (1.4f, -15f), (end, -15f))],
            CutsceneKind.Adv => prop => [Curve(AnimatedProperty.Position, "",
                (0f, prop.X, prop.Y), (1.0f, prop.X, prop.Y), (1.2f, prop.X, prop.Y + 0.5f), (1.4f, prop.X, prop.Y),
                (1.55f, prop.X, prop.Y + 0.2f), (1.7f, prop.X, prop.Y), (end, prop.X, prop.Y))],
            _ => null,
        };
    }

    /// <summary>Confetti falling from above the top edge through the room and out at the bottom, each from its own place, turning.</summary>
    public static PropertyCurve[] Confetti(IReadOnlyList<string> flakes, double duration)
    {
        var end = (float)duration;
        var curves = new List<PropertyCurve>();
        for (var i = 0; i < flakes.Count; i++)
        {
            var x = -2.6f + 5.2f * i / (flakes.Count - 1);
            var start = (float)CONFETTI_START + 0.15f * (i % 4);
            var sway = i % 2 == 0 ? 0.35f : -0.35f;
            curves.Add(Curve(AnimatedProperty.Position, flakes[i], (0f, x, 6f), (start, x, 6f), (start + 1.4f, x + sway, 1f), (start + 2.8f, x - sway, -6.5f), (end, x - sway, -6.5f)));
            curves.Add(PropertyCurve.Of(AnimatedProperty.Rotation, flakes[i], CurveInterpolation.Linear,
                Keyframe.At(0f, 0f), Keyframe.At(start, 0f), Keyframe.At(start + 2.8f, i % 2 == 0 ? 540f : -540f), Keyframe.At(end, 0f)));
        }
        return [.. curves];
    }

    /// <summary>The bonus's picture popping up with the first line, a little over its size and back.</summary>
    public static PropertyCurve[] BonusPop(float scale, double duration)
    {
        var start = (float)BONUS_START;
        return [Scale("", (0f, 0f), (start, 0f), (start + 0.2f, scale * 1.15f), (start + 0.3f, scale), ((float)duration, scale))];
    }

    /// <summary>A small shake for a wrong choice; the camera keeps still otherwise.</summary>
    public static PropertyCurve[]? Camera(CutsceneKind kind, double duration) => kind != CutsceneKind.Bad ? null :
        [Curve(AnimatedProperty.Position, "", (0f, 0f, 0f), (1.0f, 0f, 0f), (1.05f, 0.08f, 0f), (1.1f, -0.08f, 0.03f),
            (1.15f, 0.06f, 0f), (1.2f, -0.04f, -0.02f), (1.25f, 0f, 0f), ((float)duration, 0f, 0f))];

    private static string BodyOf(CastMember member) => member.Sprite == LevelBundle.ROBOT_SPRITE ? ROBOT_BODY : BODY;

    private static PropertyCurve Stand((float X, float Y) home, float end) => Curve(AnimatedProperty.Position, "", (0f, home.X, home.Y), (end, home.X, home.Y));

    /// <summary>A walk from off stage on the given side to the home spot in one second, bobbing.</summary>
    private static PropertyCurve WalkIn((float X, float Y) home, float side, float start, float end)
    {
        var from = home.X + side * WALK_FROM;
        var keys = new List<(float, float, float)> { (0f, from, home.Y) };
        if (start > 0f)
            keys.Add((start, from, home.Y));
        for (var step = 1; step <= 4; step++)
        {
            var t = step / 4f;
            keys.Add((start + t, from + (home.X - from) * t, home.Y + (step % 2 == 1 ? 0.12f : 0f)));
        }
        keys.Add((end, home.X, home.Y));
        return Curve(AnimatedProperty.Position, "", [.. keys]);
    }

    private static PropertyCurve Hops((float X, float Y) home, float end, params float[] at)
    {
        var keys = new List<(float, float, float)> { (0f, home.X, home.Y) };
        foreach (var t in at)
        {
            keys.Add((t, home.X, home.Y));
            keys.Add((t + 0.17f, home.X, home.Y + HOP));
            keys.Add((t + 0.34f, home.X, home.Y));
        }
        keys.Add((end, home.X, home.Y));
        return Curve(AnimatedProperty.Position, "", [.. keys]);
    }

    private static PropertyCurve StepBack((float X, float Y) home, float side, float at, float end)
    {
        var back = home.X + side * 0.35f;
        return Curve(AnimatedProperty.Position, "", (0f, home.X, home.Y), (at, home.X, home.Y), (at + 0.15f, back, home.Y + 0.15f), (at + 0.3f, back, home.Y), (end, back, home.Y));
    }

    private static PropertyCurve Wobble(float at, float end) =>
        Rotation((0f, 0f), (at, 0f), (at + 0.1f, 7f), (at + 0.2f, -7f), (at + 0.3f, 5f), (at + 0.4f, -3f), (at + 0.5f, 0f), (end, 0f));

    private static PropertyCurve Twirl(float at, float end) =>
        Rotation((0f, 0f), (at, 0f), (at + 0.2f, -9f), (at + 0.45f, 9f), (at + 0.65f, 0f), (end, 0f));

    /// <summary>A slow breath on the body; a facing of -1 mirrors it.</summary>
    private static PropertyCurve Breath(string path, float start, float end, float facing = 1f)
    {
        var keys = new List<(float, float)> { (0f, 1f) };
        for (var t = start; t + 1.5f <= end; t += 3f)
        {
            keys.Add((t + 0.75f, 1.015f));
            keys.Add((t + 1.5f, 1f));
        }
        keys.Add((end, 1f));
        return Curve(AnimatedProperty.Scale, path, [.. keys.Select(k => (k.Item1, facing, k.Item2))]);
    }

    private static PropertyCurve Squash(string path, float end, params float[] landings)
    {
        var keys = new List<(float, float, float)> { (0f, 1f, 1f) };
        foreach (var t in landings)
        {
            keys.Add((t, 1f, 1f));
            keys.Add((t + 0.08f, 1.05f, 0.94f));
            keys.Add((t + 0.2f, 1f, 1f));
        }
        keys.Add((end, 1f, 1f));
        return Curve(AnimatedProperty.Scale, path, [.. keys]);
    }

    private static PropertyCurve Droop(string path, float at, float end) =>
        Curve(AnimatedProperty.Scale, path, (0f, 1f, 1f), (at, 1f, 1f), (at + 0.3f, 1.05f, 0.92f), (end - 0.4f, 1.05f, 0.92f), (end, 1f, 1f));

    private static PropertyCurve Scale(string path, params (float Time, float Value)[] keys) =>
        Curve(AnimatedProperty.Scale, path, [.. keys.Select(k => (k.Time, k.Value, k.Value))]);

    private static PropertyCurve Opacity(params (float Time, float Value)[] keys) =>
        PropertyCurve.Of(AnimatedProperty.Alpha, "", CurveInterpolation.Linear, [.. keys.Select(k => Keyframe.At(k.Time, k.Value))]);

    private static PropertyCurve Rotation(params (float Time, float Degrees)[] keys) =>
        PropertyCurve.Of(AnimatedProperty.Rotation, "", CurveInterpolation.Linear, [.. keys.Select(k => Keyframe.At(k.Time, k.Degrees))]);

    private static PropertyCurve Curve(AnimatedProperty property, string path, params (float Time, float X, float Y)[] keys) =>
        PropertyCurve.Of(property, path, CurveInterpolation.Linear,
            [.. keys.Select(k => property == AnimatedProperty.Scale ? Keyframe.At(k.Time, k.X, k.Y, 1f) : Keyframe.At(k.Time, k.X, k.Y, 0f))]);
}
