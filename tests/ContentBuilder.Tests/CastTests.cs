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
}
