using System.Text.Json.Nodes;
using Mirelight.TestSupport;

namespace Mirelight.ContentBuilder.Tests;

/// <summary>The choices of an episode must be told apart by what they show, not by which picture is the odd one out.</summary>
public sealed class ChoiceIconTests
{
    public static TheoryData<int> LevelOrders => [.. Levels.All.Select(l => l.Order)];

    [Theory]
    [MemberData(nameof(LevelOrders))]
    public void Every_bonus_cutscene_shows_the_bonus_s_picture_in_the_room(int order)
    {
        // The timelines name the game's track kinds and the cutscene signals, which are checked as they are written.
        _Corvessan.Scripts.Game.Timeline.GameTimelineKinds.Register();
        _Corvessan.Scripts.Game.Flow.GameTemplateTypes.Register();
        var level = Levels.All.Single(l => l.Order == order);
        var template = LevelBundle.Template(level).ToJsonString();
        for (var episode = 0; episode < level.Episodes.Length; episode++)
        {
            var bindings = JsonNode.Parse(LevelBundle.Timeline(level, episode, CutsceneKind.Adv))!["tracks"]!.AsArray()
                .Where(t => (string?)t!["kind"] == "ActivationTrack").Select(t => (string?)t!["binding"]);

            Assert.Contains(LevelBundle.BONUS + "/ico_adv_" + episode, bindings);
            Assert.Contains($"\"ico_adv_{episode}\"", template, StringComparison.Ordinal);
        }
    }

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
