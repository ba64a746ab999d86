/*
 * Hooks one-time handlers to a cutscene's main end and full end, then calls its end methods and
 * checks which handlers ran and in what order.
 */
using _Corvessan.Scripts.Game.Heroine;
using Mirelight.Engine.Objects;
using Mirelight.TestSupport;

namespace Mirelight.Game.Tests.Level;

/// <summary>A cutscene's end handlers hooked for its next end run at that end only.</summary>
public sealed class CutsceneControllerTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_handler_for_the_next_end_runs_once_and_leaves_the_other_end_alone()
    {
        var cutscene = new GameObject("Cutscene").AddComponent<CutsceneController>();
        var ends = new List<string>();
        cutscene.OnNextEndMain(() => ends.Add("main"));
        cutscene.OnNextEndFull(() => ends.Add("full"));

        // Each end is called twice to expose a handler that stays hooked; EndCyclePart has none
        // and must add nothing.
        cutscene.EndMainPart();
        cutscene.EndMainPart();
        cutscene.EndCyclePart();
        cutscene.EndFull();
        cutscene.EndFull();

        Assert.Equal(["main", "full"], ends);
    }
}
