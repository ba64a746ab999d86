/*
 * Walks the game through its screens once per shipped language and measures the labels on each. A
 * first boot covers the welcome screen, a second one the main scene, windows, overlays, popup and
 * a level. Check settles a screen and passes the canvas to Faults, which yields one message per
 * broken rule; the messages pile up in one list and are asserted at the end, so a single run
 * reports the faults of all screens.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using _Corvessan.Scripts.Core.UI.Windows;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.UI.Hub;
using _Corvessan.Scripts.Game.UI.Overlays;
using Mirelight.Engine.Device;
using Mirelight.Engine.Fonts;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Objects;
using Mirelight.Engine.UI;
using Mirelight.Engine.Web;
using Mirelight.TestSupport;
using EAdType = _Corvessan.Scripts.Game.PlayerController.Controllers.AdsController.EAdType;

namespace Mirelight.App.Tests;

/// <summary>
/// Every screen made from the shipped templates, shown by the game with its own texts in every shipped language:
/// each label's drawn lines fit its box, break only between words and keep off the icon beside them.
/// </summary>
public sealed partial class LabelFitTests
{
    private const int SETTLE_FRAMES = 60;

    /// <summary>
    /// One case per library file: "Library_ru.bin" loses its extension and then its prefix, leaving
    /// "ru". Ordinal sorting keeps the case order the same on every machine.
    /// </summary>
    public static TheoryData<string> Languages => [.. Directory.GetFiles(ShippedStreamingAssets.Folder, "Library_*.bin")
        .Select(path => Path.GetFileNameWithoutExtension(path)["Library_".Length..]).Order(StringComparer.Ordinal)];

    private static GameUIController Hub => GameUIController.Instance!;

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_screens_labels_fit_their_boxes_and_break_no_word(string language)
    {
        var faults = new List<string>();
        // The block disposes this boot before the next fixture starts, since both work through the
        // same static instances.
        using (var boot = new StartupFixture(language: language))
        {
            // The welcome screen while the start-up loads.
            boot.World.Step(SETTLE_FRAMES);
            faults.AddRange(Faults(GameObject.Find(BootScene.UI_CANVAS_NAME)!.RectTransform!).Select(fault => "welcome screen: " + fault));
        }
        using var play = new LevelPlayFixture(language: language);
        // Online with a rewarded ad at hand, so the screens show their ad offers too.
        OnlineWithoutServer.Enter(play.Game.World);
        play.Ads.Loaded.Add(EAdType.Rewarded);
        // The frames are stepped before measuring, so the labels are read at rest and not in the
        // middle of an animation.
        void Check(string screen)
        {
            play.Game.World.Step(SETTLE_FRAMES);
            faults.AddRange(Faults(Hub.UICanvas!.RectTransform).Select(fault => screen + ": " + fault));
        }

        Check("main scene");
        foreach (var name in WindowOpeners.Names)
        {
            WindowOpeners.Find(name)!();
            Check(name + " window");
            // Closed immediately and destroyed, so the labels of one window are not measured again
            // with the next.
            WindowManager.Instance!.CloseAllWindows(immediate: true, destroyObj: true);
        }
        var level = LevelLibrary.Instance.GetItemByOrder(1)!;
        // Gives the level a skin to hand out, so the new-skin overlay has something to show. The
        // level is then made the playing one before the overlays open.
        level.Drops.npcSkins.Add(new NpcSkinDropItem(33));
        play.Player.Levels.SetPlayingLevel(level.id);
        Show("fail overlay", ResultOverlays.ShowLevelFailOverlay(null)!);
        Show("win overlay", ResultOverlays.ShowLevelWinOverlay(_ => { }, needShowMiniGame: false)!);
        Show("new-skin overlay", ResultOverlays.ShowNewSkinOverlay(_ => { }, needShowMiniGame: false)!);
        Show("mini-game reward overlay", ResultOverlays.ShowMiniGameRewardOverlay(null)!);
        Hub.ShowNoInternetPopup(new Vector2(540, 900));
        Check("text popup");
        play.StartLevel(1);
        play.StepUntilChoice();
        Check("level");

        Assert.True(faults.Count == 0, string.Join('\n', faults));

        // Hides the overlay after the check and settles, so the next screen is measured without
        // it. It follows one handover only: if another overlay has become current, that one is
        // hidden too.
        void Show(string screen, Overlay overlay)
        {
            Check(screen);
            overlay.Hide();
            play.Game.World.Step(SETTLE_FRAMES);
            // The new-skin overlay hands over to the win overlay.
            if (Hub.CurrentOverlay is Overlay next)
            {
                next.Hide();
                play.Game.World.Step(SETTLE_FRAMES);
            }
        }
    }

    private static IEnumerable<string> Faults(RectTransform root)
    {
        var labels = new List<Label>();
        root.GameObject.GetComponentsInChildren(labels);
        foreach (var label in labels)
        {
            // Empty and inactive labels draw nothing, so they cannot break a rule.
            if (label.Text.Length == 0 || !label.IsActiveAndEnabled)
                continue;
            var box = label.RectTransform.Rect.Size;
            var text = label.TextSize;
            var lines = Enumerable.Range(0, label.LineCount).Select(label.GetLine).ToList();
            var where = $"{PathOf(label.RectTransform)} \"{label.Text}\" as [{string.Join(" | ", lines)}] at {label.EffectiveFontSize}";
            // Half a unit of rounding is allowed: in a box 100 wide, a text of 100.4 passes and
            // one of 100.6 is a fault.
            if (text.X > box.X + 0.5f || text.Y > box.Y + 0.5f)
                yield return $"{where} is {text.X:0} × {text.Y:0}, its box {box.X:0} × {box.Y:0}";
            // Tags are removed first, because the drawn lines are searched for in the plain text.
            if (!BreaksOnlyBetweenWords(TagPattern().Replace(label.Text, ""), lines))
                yield return where + " splits a word";
            if (label.Transform.Parent?.Find("Icon")?.GameObject is { ActiveInHierarchy: true } icon
                && icon.RectTransform!.WorldRect.Intersect(DrawnText(label)).Width > 0)
                yield return where + " overlaps the icon beside it";
        }
    }

    // Each line is the next stretch of the text, and a line starts after a space or where lines may break.
    private static bool BreaksOnlyBetweenWords(string text, List<string> lines)
    {
        // End of the text matched so far. For "New flat" drawn as "New" and "flat", the first line
        // moves it to 3, the second is found at 4 with only a space skipped, and nothing is left
        // over. Drawn as "Ne" and "w flat", the second line starts at 2 right after a letter, so
        // LineBreaks decides.
        var at = 0;
        foreach (var line in lines.Select(l => l.Trim()).Where(l => l.Length > 0))
        {
            var start = text.IndexOf(line, at, StringComparison.Ordinal);
            if (start < 0 || text[at..start].Any(c => !char.IsWhiteSpace(c)))
                return false;
            if (at > 0 && !char.IsWhiteSpace(text[start - 1]) && !LineBreaks.CanBreakBetween(text[start - 1], text[start]))
                return false;
            at = start + line.Length;
        }
        // Anything but white space left over means that part of the text was not drawn.
        return text[at..].All(char.IsWhiteSpace);
    }

    // The laid-out block where the label's alignment puts it, in world units.
    private static Rect DrawnText(Label label)
    {
        var world = label.RectTransform.WorldRect;
        // Converts local units to world units; a box without width falls back to 1 instead of
        // dividing by zero.
        var scale = label.RectTransform.Rect.Width > 0 ? world.Width / label.RectTransform.Rect.Width : 1f;
        var size = label.TextSize * scale;
        // The alignment's number picks the share of free space before the text. With a box of 200
        // and a text of 100, values 0, 1 and 2 shift it by 0, 50 and 100. The vertical one runs
        // the other way, so 0 puts the block at the high end of Y.
        var x = world.X + (world.Width - size.X) * (int)label.HorizontalAlignment * 0.5f;
        var y = world.Y + (world.Height - size.Y) * (2 - (int)label.VerticalAlignment) * 0.5f;
        return new Rect(x, y, size.X, size.Y);
    }

    /// <summary>
    /// Builds the path from the top down by recursion and stops below the canvas, whose own name is
    /// left out.
    /// </summary>
    private static string PathOf(Transform transform) =>
        transform.Parent is { } parent && parent.GameObject.Name != BootScene.UI_CANVAS_NAME ? PathOf(parent) + "/" + transform.GameObject.Name : transform.GameObject.Name;

    /// <summary>
    /// Matches opening and closing bold and color tags in any letter case:
    /// "&lt;color=red&gt;Hi&lt;/color&gt;" becomes "Hi".
    /// </summary>
    [GeneratedRegex("</?(b|color(=[^>]*)?)>", RegexOptions.IgnoreCase)]
    private static partial Regex TagPattern();
}
