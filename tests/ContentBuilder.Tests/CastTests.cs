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
    public void Every_character_stands_whole_on_the_narrowest_screen()
    {
        // The portrait camera shows 5.85 world units across; art is drawn at 100 pixels a unit.
        const float HALF_SCREEN = 5.85f / 2;
        var rasteriser = new Rasteriser(null);
        var widths = new Dictionary<string, (Picture Picture, int Left, int Right)>(StringComparer.Ordinal);
        var cut = new List<string>();
        foreach (var level in Levels.All)
        {
            foreach (var member in level.Cast)
            {
                var sprite = member.Sprite == LevelBundle.ROBOT_SPRITE ? Path.Combine("robot", "robot_base") : member.Sprite;
                if (!widths.TryGetValue(sprite, out var drawn))
                {
                    var rendered = rasteriser.Render(Path.Combine(RepositoryFolders.Content, "art", "characters", sprite + ".svg"));
                    var (l, r) = OpaqueColumns(rendered);
                    widths[sprite] = drawn = (rendered, l, r);
                }
                var (picture, left, right) = drawn;
                var (from, to) = (member.X + (left - picture.Width / 2f) * member.Scale / 100f, member.X + (right - picture.Width / 2f) * member.Scale / 100f);
                if (from < -HALF_SCREEN || to > HALF_SCREEN)
                    cut.Add($"level {level.Order}: {member.Name} from {from:0.00} to {to:0.00}");
            }
        }

        Assert.Empty(cut);
    }

    private static (int Left, int Right) OpaqueColumns(Picture picture)
    {
        var columns = Enumerable.Range(0, picture.Width)
            .Where(x => Enumerable.Range(0, picture.Height).Any(y => picture.Rgba[((y * picture.Width) + x) * 4 + 3] > 0))
            .ToList();
        return (columns[0], columns[^1] + 1);
    }
}
