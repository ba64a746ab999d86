using System.Runtime.CompilerServices;
using _Corvessan.Scripts.Game.UI.Hub;
using EActionType = _Corvessan.Scripts.Game.Level.LevelScene.EActionType;

namespace Mirelight.App.Tests;

/// <summary>A level played to its win and left for home leaves none of its bundle's pictures reachable.</summary>
public sealed class LevelMemoryTests : IDisposable
{
    private readonly LevelPlayFixture _play = new();

    public void Dispose() => _play.Dispose();

    // Level 2's page is small enough for the decoded pages kept for a reload, level 1's is not.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_won_level_left_for_home_leaves_its_atlas_page_to_the_collector(int order)
    {
        var page = PlayLevelHome(order);

        Assert.True(Collected(page), "the level's atlas page is still reachable from the main scene");
        Assert.All(GameUIController.Instance!.ChooseActionPanel.DefaultActionButtons, button => Assert.Null(button.Icon!.Sprite));
        Assert.Empty(_play.Game.World.Errors);
    }

    // Apart, so that no local of the test keeps the page alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference PlayLevelHome(int order)
    {
        var level = _play.StartLevel(order);
        _play.StepUntilChoice();
        var page = new WeakReference(GameUIController.Instance!.ChooseActionPanel.DefaultActionButtons[0].Icon!.Sprite!.Texture.Pixels);
        foreach (var _ in level.episodes!)
            _play.Choose(EActionType.Good);
        _play.GoHomeFromWinOverlay();
        _play.Game.World.Step(5);
        return page;
    }

    // A decoding thread may still be returning from the job that made the page; a leak stays past the bound.
    private static bool Collected(WeakReference reference) => SpinWait.SpinUntil(() =>
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return !reference.IsAlive;
    }, TimeSpan.FromSeconds(10));
}
