namespace Mirelight.ContentBuilder;

/// <summary>
/// The eight levels of the story as data (content/README.md tells the story; the lines are in the content
/// documents): the room, its props, the cast, and per episode who is on stage, who comes in, which prop reacts and
/// who says each of the two lines of the intro ("Idle"), the right choice ("Good"), the wrong one ("Bad") and the
/// bonus ("Adv"). Code letters: T the heroine; the cast's own letters per level.
/// </summary>
internal static class Levels
{
    private const float F = LevelBundle.FLOOR_Y;

    // Where the supporting characters stand: the first guest beside the heroine, a second one further right.
    private const float GUEST_X = 1.45f;
    private const float SMALL_X = 0.3f;
    // Tock speaks into bubbles on his right, which need the room up to the screen's edge in every language.
    private const float ROBOT_X = 0.1f;
    private const float PERSON = 0.39f;
    // Just behind the heroine's back, half hidden by her: where someone stands who is noticed too late.
    private const float BEHIND_HEROINE_X = -1.85f;
    // Between the heroine and a guest in the guest's spot.
    private const float BETWEEN_X = -0.1f;
    // At the feet of a guest in the guest's spot, on the side away from the heroine.
    private const float BESIDE_GUEST_X = 2.05f;
    // Two in a crowd between the heroine and a guest in the guest's spot, shoulder to shoulder with each face clear.
    private const float CROWD_NEAR_X = -0.45f;
    private const float CROWD_FAR_X = 0.5f;
    // At the feet of a guest in the guest's spot, on the heroine's side.
    private const float BEFORE_GUEST_X = 0.5f;
    // Beyond a guest in the guest's spot, by the screen's edge.
    private const float BEYOND_GUEST_X = 2.2f;
    // The café's table, where the barista serves.
    private const float CAFE_TABLE_X = 0.15f;
    // Midway between the heroine and a guest standing further off than the guest's spot.
    private const float MIDSTAGE_X = 0.3f;
    // How high the kite lifts Tock: off the grass, with the kite still under the top bar.
    private const float KITE_LIFT = 0.8f;
    // The train's fourth window, where Nessa waves from as it leaves.
    private const float TRAIN_WINDOW_X = 1.33f;
    // Down the line past the train's nose, where it is a dot when it has gone.
    private static readonly (float X, float Y) TRAIN_GOES_TO = (2.5f, F + 2.2f);

    private static CastMember Nessa(float x = GUEST_X) => new('N', "Nessa", "friend", x, PERSON);

    private static CastMember Tock(float x = ROBOT_X) => new('R', "Tock", LevelBundle.ROBOT_SPRITE, x, 0.5f);

    private static CastMember Quill() => new('Q', "MrsQuill", "neighbour", GUEST_X, PERSON);

    private static CastMember Pudding() => new('C', "Pudding", "cat", SMALL_X, 0.55f);

    private static CastMember Vell(float x = GUEST_X) => new('V', "MsVell", "vell", x, PERSON);

    private static CastMember Biscuit() => new('B', "Biscuit", "puppy", 0.2f, 0.5f);

    private static CastMember Kit() => new('K', "Kit", "kit", 1.5f, PERSON);

    private static CastMember Goose() => new('G', "Goose", "goose", 0.4f, 0.5f);

    public static readonly LevelDesign[] All =
    [
        new(1, "bg_home", "#FCE3C3",
            [new("bed", -1.55f, F + 0.9f, 0.42f), new("sofa", 1.4f, F + 0.75f, 0.42f), new("floor_lamp", 2.45f, F + 0.4f, 0.45f), new("plant", -2.45f, F - 0.1f, 0.55f, Front: true)],
            [Tock(), Quill(), Pudding()],
            [
                new("", 'T', "plant", Idle: "TT", Good: "TT", Bad: "TT", Adv: "TT"),
                new("R", 'R', "sofa", Idle: "RR", Good: "TR", Bad: "RT", Adv: "RT"),
                new("QC", 'Q', "plant", Idle: "QQ", Good: "TQ", Bad: "TQ", Adv: "TT"),
            ]),
        new(2, "bg_street", "#BDE7F5",
            [new("street_lamp", 2.5f, F + 0.3f, 0.45f), new("bench", 1.3f, F + 0.6f, 0.42f), new("car", -1.8f, F + 0.7f, 0.4f), new("pigeon", -2.35f, F - 0.05f, 0.45f)],
            [Vell(), Biscuit()],
            [
                new("", 'T', "pigeon", Idle: "TT", Good: "TT", Bad: "TT", Adv: "TT"),
                new("", 'T', "car", Idle: "TT", Good: "TT", Bad: "TT", Adv: "TT"),
                new("B", 'B', "pigeon", Idle: "TT", Good: "TT", Bad: "TT", Adv: "TT"),
                new("V", 'V', "bench", Idle: "VV", Good: "TV", Bad: "TT", Adv: "TV", new Arrival(CutsceneKind.Adv, 'B', 0.2f)),
            ]),
        new(3, "bg_cafe", "#FCE3C3",
            [new("counter", 1.3f, F + 0.8f, 0.42f), new("coffee_machine", 2.1f, F + 2.5f, 0.42f), new("cafe_table", CAFE_TABLE_X, F - 0.05f, 0.45f, Front: true), new("plant", -2.5f, F + 0.6f, 0.5f),
             new("hot_chocolates", CAFE_TABLE_X, F + 1.63f, 0.45f, Front: true, Only: CutsceneKind.Adv)],
            [Nessa(), new('A', "Barista", "barista", 1.2f, PERSON)],
            [
                new("N", 'N', "cafe_table", Idle: "NT", Good: "TN", Bad: "TT", Adv: "TT", new Arrival(CutsceneKind.Adv, 'A', CAFE_TABLE_X)),
                new("A", 'A', "coffee_machine", Idle: "AT", Good: "TA", Bad: "TT", Adv: "AT", new Arrival(CutsceneKind.Bad, 'N', BEHIND_HEROINE_X)),
                new("N", 'N', "cafe_table", Idle: "NN", Good: "TN", Bad: "TT", Adv: "TN"),
                new("A", 'A', "counter", Idle: "TT", Good: "TT", Bad: "TT", Adv: "TT", new Arrival(CutsceneKind.Bad, 'N', BEHIND_HEROINE_X)),
            ]),
        new(4, "bg_park", "#BDE7F5",
            [new("tree", 1.7f, F + 1.2f, 0.5f), new("fountain", 0.5f, F + 0.9f, 0.42f), new("bench", -1.75f, F + 0.8f, 0.4f),
             new("kite", ROBOT_X, F + 2.6f, 0.45f, From: 2, Until: 2, HeldBy: 'R')],
            [Nessa(1.9f), Tock(), Goose()],
            [
                new("N", 'N', "fountain", Idle: "TN", Good: "NT", Bad: "NT", Adv: "TN"),
                new("NG", 'G', "bench", Idle: "GT", Good: "TT", Bad: "TT", Adv: "TT"),
                new("NR", 'R', "kite", Idle: "NR", Good: "TN", Bad: "TN", Adv: "NT", new Flight(CutsceneKind.Bad, 'R', KITE_LIFT), new Flight(CutsceneKind.Adv, 'R', KITE_LIFT)),
                new("NRG", 'N', "bench", Idle: "NT", Good: "TT", Bad: "TG", Adv: "NT"),
            ]),
        new(5, "bg_office", "#E8D9F7",
            [new("desk", 1.4f, F + 0.7f, 0.42f), new("office_chair", 0.85f, F + 0.3f, 0.42f), new("water_cooler", -2.4f, F + 0.8f, 0.45f), new("plant", 2.55f, F + 0.6f, 0.45f)],
            [Vell(1.7f), Tock()],
            [
                new("", 'T', "office_chair", Idle: "TT", Good: "TT", Bad: "TT", Adv: "TT", new Arrival(CutsceneKind.Bad, 'V', BEHIND_HEROINE_X)),
                new("VR", 'R', "desk", Idle: "RV", Good: "TT", Bad: "TT", Adv: "TT"),
                new("V", 'V', "water_cooler", Idle: "VT", Good: "TT", Bad: "TT", Adv: "TT"),
                new("VR", 'V', "desk", Idle: "VT", Good: "TV", Bad: "TT", Adv: "TT"),
                new("V", 'V', "plant", Idle: "VT", Good: "TT", Bad: "TT", Adv: "TT"),
            ]),
        new(6, "bg_party", "#E8D9F7",
            [new("balloons", 2.2f, F + 1.3f, 0.45f), new("party_table", 1.0f, F + 0.6f, 0.42f), new("speaker", -2.35f, F + 0.5f, 0.42f),
             new("disco_ball", 0.4f, 4.15f, 0.5f, From: 1, Only: CutsceneKind.Adv), new("music_notes", 0f, 2.0f, 0.5f, From: 2, Only: CutsceneKind.Adv)],
            [Tock(), Nessa(1.9f), Quill(), Pudding(), Vell()],
            [
                new("R", 'R', "balloons", Idle: "TT", Good: "TT", Bad: "TR", Adv: "TT",
                    new Arrival(CutsceneKind.Adv, 'Q', GUEST_X), new Arrival(CutsceneKind.Adv, 'C', BESIDE_GUEST_X)),
                new("R", 'R', "party_table", Idle: "TT", Good: "TT", Bad: "TT", Adv: "TT"),
                new("N", 'N', "speaker", Idle: "NT", Good: "TN", Bad: "TT", Adv: "TT", new Arrival(CutsceneKind.Adv, 'V', MIDSTAGE_X)),
                new("NR", 'N', "party_table", Idle: "NT", Good: "TT", Bad: "TT", Adv: "TT"),
            ]),
        new(7, "bg_rooftop", "#2B2340",
            [new("bg_rooftop_dark", 0f, LevelBundle.BACKGROUND_Y, LevelBundle.BACKGROUND_SCALE, From: 2), new("water_tank", -2.2f, F + 1.1f, 0.42f), new("antenna", 2.2f, F + 1.0f, 0.45f), new("bench", 0.4f, F + 0.6f, 0.4f), new("string_lights", 0f, 3.6f, 0.5f),
             new("fireflies", 0f, F, 0.5f, Front: true, From: 2, Only: CutsceneKind.Adv)],
            [Nessa(), Kit()],
            [
                new("N", 'N', "antenna", Idle: "TN", Good: "TT", Bad: "TT", Adv: "NN"),
                new("K", 'K', "bench", Idle: "KK", Good: "TK", Bad: "TT", Adv: "TT", new Arrival(CutsceneKind.Adv, 'N', SMALL_X)),
                new("N", 'N', "string_lights", Idle: "NT", Good: "TN", Bad: "TT", Adv: "NT"),
                new("N", 'N', "bench", Idle: "TT", Good: "TT", Bad: "TT", Adv: "TN", new Arrival(CutsceneKind.Bad, 'K', BETWEEN_X), new Arrival(CutsceneKind.Adv, 'K', BETWEEN_X)),
            ]),
        new(8, "bg_station", "#BDE7F5",
            [new("train", 0.55f, F + 1.4f, 0.42f, Until: 3, LeavesFor: TRAIN_GOES_TO), new("sign_board", -1.95f, F + 0.5f, 0.42f), new("bench", 0.3f, F + 0.35f, 0.4f), new("station_clock", 1.8f, 3.9f, 0.45f),
             new("nessa_window", TRAIN_WINDOW_X, F + 2.58f, 0.42f, From: 3, Until: 3, LeavesFor: TRAIN_GOES_TO)],
            [Nessa(), Kit(), Tock(), Quill(), Vell(), Goose(), Biscuit()],
            [
                new("N", 'N', "station_clock", Idle: "NT", Good: "TT", Bad: "TT", Adv: "TT"),
                new("N", 'N', "bench", Idle: "NT", Good: "TN", Bad: "TT", Adv: "TT", new Arrival(CutsceneKind.Adv, 'B', BESIDE_GUEST_X)),
                new("N", 'N', "sign_board", Idle: "NT", Good: "TN", Bad: "TN", Adv: "TT",
                    new Arrival(CutsceneKind.Adv, 'Q', BEYOND_GUEST_X), new Arrival(CutsceneKind.Adv, 'V', CROWD_NEAR_X),
                    new Arrival(CutsceneKind.Adv, 'K', CROWD_FAR_X), new Arrival(CutsceneKind.Adv, 'G', BEFORE_GUEST_X)),
                new("", 'T', "sign_board", Idle: "TT", Good: "TT", Bad: "TT", Adv: "TT"),
                new("R", 'R', "bench", Idle: "TT", Good: "TT", Bad: "TT", Adv: "TT"),
            ]),
    ];
}
