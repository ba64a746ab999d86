using _Corvessan.Scripts.Game.Level;

namespace Mirelight.App.Tests;

/// <summary>Levels played headless from the main scene on the manual clock.</summary>
public sealed class LevelPlaythroughTests : IDisposable
{
    private readonly LevelPlayFixture _play = new();

    public void Dispose() => _play.Dispose();

    [Fact]
    public void Level_one_starts_and_offers_its_first_choice()
    {
        _play.StartLevel(1);
        _play.StepUntilChoice();
        Assert.Empty(_play.Game.World.Errors);
    }
}
