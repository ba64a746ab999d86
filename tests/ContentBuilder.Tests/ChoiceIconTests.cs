using Mirelight.TestSupport;

namespace Mirelight.ContentBuilder.Tests;

/// <summary>The choices of an episode must be told apart by what they show, not by which picture is the odd one out.</summary>
public sealed class ChoiceIconTests
{
    public static TheoryData<int> LevelOrders => [.. Levels.All.Select(l => l.Order)];

    [Theory]
    [MemberData(nameof(LevelOrders))]
    public void Every_choice_of_every_episode_has_a_picture_of_its_own(int order)
    {
        var level = Levels.All.Single(l => l.Order == order);
        var folder = Path.Combine(RepositoryFolders.Content, "art", "levels", "level_" + order);
        var rasteriser = new Rasteriser(null);
        for (var episode = 0; episode < level.Episodes.Length; episode++)
        {
            // The right choice, the two wrong ones of the panel's three and the bonus, as the choice buttons ask for them.
            string[] names = [$"ico_good_{episode}", $"ico_bad_{episode}", $"ico_bad_{episode}_1", $"ico_adv_{episode}"];
            var pictures = names.Select(n => rasteriser.Render(Path.Combine(folder, n + ".svg"))).ToList();
            for (var first = 0; first < pictures.Count; first++)
            {
                for (var second = first + 1; second < pictures.Count; second++)
                    Assert.False(pictures[first].Rgba.AsSpan().SequenceEqual(pictures[second].Rgba), $"Level {order}: {names[first]} looks like {names[second]}.");
            }
        }
    }
}
