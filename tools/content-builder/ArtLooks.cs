/*
 * Gives the atlas packer a sprite's pivot and 9-slice borders, looked up by the sprite's exact,
 * case-sensitive name. ContentBuild passes Of to AtlasPacker.Pack for the interface and heroine
 * skin atlases, and OfLevel for the level and mini-game ones. A name that no table or prefix
 * covers gets a default rather than an error, so a misspelt key shows only as a wrongly placed or
 * unsliced sprite.
 */
namespace Mirelight.ContentBuilder;

/// <summary>Pivots and 9-slice borders of the interface sprites, as content/art/README.md gives them.</summary>
internal static class ArtLooks
{
    /// <summary>
    /// Widths are pixels of the whole picture. A nonzero border also makes AtlasPacker keep the
    /// picture untrimmed, so adding a name here changes its packed size as well as its slicing.
    /// </summary>
    private static readonly Dictionary<string, int[]> _borders = new(StringComparer.Ordinal)
    {
        ["btn_green"] = [66, 66, 66, 76], ["btn_red"] = [66, 66, 66, 76], ["btn_violet"] = [66, 66, 66, 76],
        ["btn_yellow"] = [66, 66, 66, 76], ["btn_blue"] = [66, 66, 66, 76],
        ["window_card"] = [70, 70, 70, 84],
        ["window_ribbon"] = [130, 0, 130, 0],
        ["panel_bg"] = [48, 48, 48, 58], ["panel_bg_violet"] = [48, 48, 48, 58],
        ["popup_bg"] = [48, 44, 48, 56],
        ["counter_bg"] = [50, 0, 50, 0],
        ["progress_track"] = [32, 0, 32, 0], ["progress_fill"] = [32, 0, 32, 0], ["progress_fill_bad"] = [32, 0, 32, 0],
        ["welcome_bar_track"] = [36, 0, 36, 0], ["welcome_bar_fill"] = [36, 0, 36, 0],
        ["bubble_frame"] = [50, 50, 50, 53],
        ["level_item_bg"] = [50, 50, 50, 64], ["level_item_current"] = [50, 50, 50, 64], ["level_item_locked"] = [50, 50, 50, 64],
        ["market_cell_bg"] = [46, 46, 46, 60], ["market_cell_selected"] = [46, 46, 46, 60],
        ["action_btn_bg"] = [62, 62, 62, 62], ["action_btn_adv_bg"] = [62, 62, 62, 62], ["action_hider"] = [62, 62, 62, 62],
    };

    // The heroine's rig parts share one canvas whose feet stand at (350, 1260) of 700 × 1300.
    private static readonly (float X, float Y) RIG_PIVOT = (0.5f, 0.9692f);

    /// <summary>
    /// Static fields initialise in textual order, so RIG_PIVOT has to stay above this table and the
    /// next; below them it would still be (0, 0) when copied in.
    /// </summary>
    private static readonly Dictionary<string, (float X, float Y)> _pivots = new(StringComparer.Ordinal)
    {
        ["bubble_tail"] = (0.5f, 0f),
        ["hair_back"] = RIG_PIVOT, ["body_01"] = RIG_PIVOT, ["body_02"] = RIG_PIVOT, ["body_03"] = RIG_PIVOT,
        ["body_04"] = RIG_PIVOT, ["shoes_l"] = RIG_PIVOT, ["shoes_r"] = RIG_PIVOT, ["dress_bottom"] = RIG_PIVOT,
        ["dress_top"] = RIG_PIVOT, ["face_1"] = RIG_PIVOT, ["hair_front"] = RIG_PIVOT,
    };

    // Level art: backgrounds and action icons hang on their centre, props stand on their bottom edge (three hang from
    // their top), the supporting characters share the rig's baseline, the cat and the robot their own.
    private static readonly Dictionary<string, (float X, float Y)> _levelPivots = new(StringComparer.Ordinal)
    {
        ["string_lights"] = (0.5f, 0f), ["station_clock"] = (0.5f, 0f), ["disco_ball"] = (0.5f, 0f),
        ["friend"] = RIG_PIVOT, ["neighbour"] = RIG_PIVOT, ["barista"] = RIG_PIVOT, ["vell"] = RIG_PIVOT, ["kit"] = RIG_PIVOT,
        ["cat"] = (0.5f, 0.97f), ["puppy"] = (0.5f, 0.97f), ["goose"] = (0.5f, 0.97f),
    };

    /// <summary>
    /// Chosen by name prefix in OfLevel, so a new robot_ or em_ picture needs no table entry.
    /// </summary>
    private static readonly (float X, float Y) ROBOT_PIVOT = (0.5f, 0.982f);

    /// <summary>
    /// Prefixes are tested before the table, so a _levelPivots entry starting with bg_, ico_,
    /// robot_ or em_ would have no effect.
    /// </summary>
    public static SpriteLook OfLevel(string sprite)
    {
        (float X, float Y) pivot = sprite.StartsWith("bg_", StringComparison.Ordinal) || sprite.StartsWith("ico_", StringComparison.Ordinal)
            ? (0.5f, 0.5f)
            : sprite.StartsWith("robot_", StringComparison.Ordinal) || sprite.StartsWith("em_", StringComparison.Ordinal)
                ? ROBOT_PIVOT
                : _levelPivots.GetValueOrDefault(sprite, (0.5f, 1f));
        // Zero borders mean that level art is cut to its opaque bounds.
        return new SpriteLook(pivot.X, pivot.Y, [0, 0, 0, 0]);
    }

    public static SpriteLook Of(string sprite)
    {
        var pivot = _pivots.GetValueOrDefault(sprite, (X: 0.5f, Y: 0.5f));
        // A listed sprite gets the table's own array, not a copy, so callers must not change it.
        return new SpriteLook(pivot.X, pivot.Y, _borders.GetValueOrDefault(sprite, [0, 0, 0, 0]));
    }
}
