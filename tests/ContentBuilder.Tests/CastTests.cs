using Mirelight.TestSupport;

namespace Mirelight.ContentBuilder.Tests;

/// <summary>Who stands on the levels' stages: each character looks like no one and nothing else, and no one hides behind a prop.</summary>
public sealed class CastTests
{
    // Half a person's width on the floor, in world units: closer than this to a prop drawn in front, a character is hidden.
    private const float HIDDEN_WITHIN = 0.9f;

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
        var over = from level in Levels.All
                   from member in level.Cast
                   where member.X - LevelBundle.HEROINE_X < BUBBLE_REACH && LevelBundle.SpeaksLeftward(member)
                   select $"level {level.Order}: {member.Name}";

        Assert.Empty(over);
    }

    [Fact]
    public void Every_character_and_every_prop_that_reacts_stands_whole_on_the_narrowest_screen()
    {
        var art = Path.Combine(RepositoryFolders.Content, "art");
        var cut = new List<string>();
        foreach (var level in Levels.All)
        {
            foreach (var member in level.Cast)
            {
                var sprite = member.Sprite == LevelBundle.ROBOT_SPRITE ? Path.Combine("robot", "robot_base") : member.Sprite;
                cut.AddRange(CutBy(level, member.Name, Path.Combine(art, "characters", sprite + ".svg"), member.X, member.Scale));
            }
            foreach (var prop in level.Props.Where(p => level.Episodes.Any(e => e.Prop == p.Sprite)))
                cut.AddRange(CutBy(level, prop.Sprite, Path.Combine(art, "levels", "level_" + level.Order, prop.Sprite + ".svg"), prop.X, prop.Scale));
        }

        Assert.Empty(cut);
    }

    private readonly Rasteriser _rasteriser = new(null);
    private readonly Dictionary<string, (int Width, int Left, int Right)> _drawn = new(StringComparer.Ordinal);

    /// <summary>What of a picture standing at <paramref name="x"/> falls outside the portrait camera's 5.85 units (art at 100 pixels a unit).</summary>
    private IEnumerable<string> CutBy(LevelDesign level, string name, string svg, float x, float scale)
    {
        const float HALF_SCREEN = 5.85f / 2;
        if (!_drawn.TryGetValue(svg, out var drawn))
        {
            var picture = _rasteriser.Render(svg);
            var columns = Enumerable.Range(0, picture.Width)
                .Where(c => Enumerable.Range(0, picture.Height).Any(y => picture.Rgba[((y * picture.Width) + c) * 4 + 3] > 0))
                .ToList();
            _drawn[svg] = drawn = (picture.Width, columns[0], columns[^1] + 1);
        }
        var (from, to) = (x + (drawn.Left - drawn.Width / 2f) * scale / 100f, x + (drawn.Right - drawn.Width / 2f) * scale / 100f);
        if (from < -HALF_SCREEN || to > HALF_SCREEN)
            yield return $"level {level.Order}: {name} from {from:0.00} to {to:0.00}";
    }
}
