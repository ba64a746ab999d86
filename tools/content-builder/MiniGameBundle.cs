/*
 * Builds the mini-game's two outputs as plain data: a JSON node tree for the scene and a
 * serialized timeline. Neither method calls the other or keeps state, so they can run in any
 * order. What joins them is the cutscene path, which the template stores as a reference and the
 * timeline uses as its track's binding. The scene borrows its floor, scales and confetti list from
 * LevelBundle, so changes there show up here too.
 */
using System.Text.Json.Nodes;
using Mirelight.Engine.Timeline;
using static Mirelight.ContentBuilder.Nodes;

namespace Mirelight.ContentBuilder;

/// <summary>
/// The mini-game "MiniGame_1": the heroine in the park with the level camera's framing, its timeline player on
/// "PlayableDirector", the confetti handed to the mini-game window under "Effects", and "Idle_3", which ends in
/// the full-end signal.
/// </summary>
internal static class MiniGameBundle
{
    public const int ID = 1;
    public const string TEMPLATE = "MiniGame_1";
    public const string TIMELINE = "Idle_3";
    public const string ART_FOLDER = "levels/level_4";
    /// <summary>
    /// The same picture that level 4 in Levels uses, in keeping with the art folder above.
    /// </summary>
    public const string BACKGROUND = "bg_park";
    /// <summary>
    /// In seconds; serves as both the timeline's length and the signal's time, so the two move
    /// together.
    /// </summary>
    public const float DURATION = 3f;

    /// <summary>
    /// Paths start below the template's root, leaving out its name. The last segment must match the
    /// "Cutscene" node in Template, or the reference and the signal track point at nothing.
    /// </summary>
    private const string CUTSCENE = LevelSceneNames.BASE_OBJECTS + "/Cutscene";
    private const string CAMERA = LevelSceneNames.BASE_OBJECTS + "/" + LevelSceneNames.CAMERA;

    /// <summary>
    /// The camera's culling mask holds only MAIN_LAYER, so a node put on another layer would not be
    /// drawn. Confetti starts inactive and steps right by 0.7 while cycling through three heights:
    /// sprite 4 lands at x = 0.4, y = 2.7.
    /// </summary>
    public static JsonObject Template() => Node(TEMPLATE, null, [], Children(
            Node(LevelSceneNames.BASE_OBJECTS, null,
                [Component("BaseObjects", new JsonObject
                {
                    ["cutsceneControllerGameObject"] = Ref(CUTSCENE),
                    ["cameraGameObject"] = Ref(CAMERA),
                })],
                Children(
                    Node(LevelSceneNames.CAMERA, null,
                        [Component("Camera", new JsonObject
                        {
                            ["orthographicSize"] = 5.2f,
                            ["cullingMask"] = 1 << GameArt.MAIN_LAYER,
                            ["depth"] = 1,
                            ["backgroundColor"] = "#BFE6FF",
                        })],
                        null, Position(0, 0), layer: GameArt.MAIN_LAYER),
                    Node("Cutscene", null, [Component("CutsceneController", new JsonObject())], null, Position(0, 0), layer: GameArt.MAIN_LAYER)),
                Position(0, 0), layer: GameArt.MAIN_LAYER),
            Node("PlayableDirector", null, [Component("PlayableDirector", new JsonObject { ["_bindingRoot"] = Ref(""), ["_extrapolationMode"] = "Hold" })],
                null, Position(0, 0), layer: GameArt.MAIN_LAYER),
            Node(LevelBundle.WORLD, null, [], Children(
                Node("Background", null, [Component("SpriteRenderer", new JsonObject { ["sprite"] = Asset(BACKGROUND), ["sortingOrder"] = -100 })],
                    null, Position(0, LevelBundle.BACKGROUND_Y, LevelBundle.BACKGROUND_SCALE), layer: GameArt.MAIN_LAYER),
                GameArt.TavishaRig(LevelBundle.HEROINE_NAME, LevelBundle.WORLD + "/" + LevelBundle.HEROINE_NAME, 30,
                    Position(0, LevelBundle.FLOOR_Y, LevelBundle.HEROINE_SCALE), [])),
                Position(0, 0), layer: GameArt.MAIN_LAYER),
            Node("Effects", null, [], Children(
                [.. LevelBundle.ConfettiSprites.Select((sprite, i) => Node(sprite, null,
                    [Component("SpriteRenderer", new JsonObject { ["sprite"] = Asset(sprite), ["sortingOrder"] = 80 })],
                    null, Position(-2.4f + 0.7f * i, 3.2f - 0.5f * (i % 3)), layer: GameArt.MAIN_LAYER, active: false))]),
                Position(0, 0), layer: GameArt.MAIN_LAYER)),
        Position(0, 0), layer: GameArt.MAIN_LAYER);

    public static byte[] Timeline()
    {
        var builder = TimelineBuilder.Create(TIMELINE).Duration(DURATION);
        // Placed at 3, the timeline's very end, so a shorter duration alone would leave the signal
        // outside it.
        builder.Track<SignalTrack>("Cutscene", CUTSCENE).Signal(DURATION, "EndFull");
        return builder.ToDocument();
    }
}
