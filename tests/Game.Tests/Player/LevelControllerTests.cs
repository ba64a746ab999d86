/*
 * Follows LevelController through wins, losses, replays and the debug level order, checking both
 * the stored level data and the order of the events raised. The content has four levels, with ids
 * 101 to 104 for orders 1 to 4. A level is first made the playing one and then finished, and the
 * journal, filled by the handlers hooked up in the constructor, records what that raised.
 */
using Corvessan.Scripts.Game.PlayerController.Controllers;

namespace Mirelight.Game.Tests.Player;

public class LevelControllerTests : PlayerFixture
{
    private readonly LevelController _levels;
    private readonly List<string> _journal = [];

    public LevelControllerTests()
    {
        // The player starts before the handlers are attached, so events raised during its setup do
        // not reach the journal.
        _levels = StartPlayer().Levels;
        _levels.OnCurrentLevelChanged += () => _journal.Add("current");
        _levels.OnLevelFinished += win => _journal.Add(win ? "won" : "lost");
        _levels.OnInternalDataChanged += () => _journal.Add("save");
    }

    private void Play(int order, bool win)
    {
        _levels.SetPlayingLevel(100 + order);
        // Drops whatever choosing the level raised, leaving just the events of FinishLevel.
        _journal.Clear();
        _levels.FinishLevel(win);
    }

    [Fact]
    public void A_new_player_plays_the_level_of_order_1_next()
    {
        Assert.Equal(1, _levels.LastLevelOrder);
        Assert.Equal(101, _levels.LastLevelLibItem!.id);
        Assert.Null(_levels.PlayingLevel);
    }

    [Fact]
    public void A_win_moves_the_next_level_on_and_starts_a_win_streak()
    {
        _levels.SetPlayingLevel(101);
        Assert.Equal(101, _levels.PlayingLevel!.id);
        _journal.Clear();

        _levels.FinishLevel(true);

        // The next level has already moved on when the win is announced, and the save request
        // comes last, after the data is complete.
        Assert.Equal(["current", "won", "save"], _journal);
        Assert.Equal(2, _levels.LastLevelOrder);
        Assert.True(_levels.IsLevelFinished(101));
        var data = Data;
        Assert.Equal((1u, 0u, 0), (data.winStreak, data.failStreak, data.playingLevelId));
    }

    [Fact]
    public void Losses_in_a_row_count_a_fail_streak_and_leave_the_progress()
    {
        Play(1, true);
        Play(2, false);
        Assert.Equal(0, Data.playingLevelId);
        Play(2, false);

        // No "current" entry here: a loss leaves the next level at order 2, so only the result and
        // the save are raised.
        Assert.Equal(["lost", "save"], _journal);
        Assert.Equal((0u, 2u, 0), (Data.winStreak, Data.failStreak, Data.playingLevelId));
        Assert.Equal(2, _levels.LastLevelOrder);
    }

    [Fact]
    public void A_replay_of_a_won_level_changes_and_raises_nothing()
    {
        Play(1, true);
        Play(2, false);

        Play(1, true);

        Assert.Empty(_journal);
        // The fail streak of 1 comes from level 102. The playing level is still 101 because a
        // replay returns without resetting it, whereas a counted finish sets it to 0.
        Assert.Equal((0u, 1u, 101), (Data.winStreak, Data.failStreak, Data.playingLevelId));
        Assert.Equal([101], Data.finishedLevels);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_playing_level_nothing_is_recorded(bool win)
    {
        _levels.FinishLevel(win);

        Assert.Empty(_journal);
        Assert.Empty(Data.finishedLevels);
        Assert.Equal((0u, 0u), (Data.winStreak, Data.failStreak));
    }

    [Fact]
    public void After_the_last_level_is_won_there_is_no_next_level()
    {
        for (var order = 1; order <= 4; order++)
            Play(order, true);

        Assert.Null(_levels.LastLevelLibItem);
        Assert.Equal(4u, Data.winStreak);
    }

    /// <summary>
    /// Each row starts with 101 won and 102 lost once. Order 3 finishes 101 and 102, orders 1 and
    /// -2 take back even 101, and order 10 stops at the four levels that exist. The streaks stay at
    /// 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 101, 102 })]
    [InlineData(1, new int[0])]
    [InlineData(-2, new int[0])]
    [InlineData(10, new[] { 101, 102, 103, 104 })]
    public void The_debug_level_order_finishes_exactly_the_earlier_levels(int order, int[] finished)
    {
        Play(1, true);
        Play(2, false);
        _journal.Clear();

        _levels.SetLevelOrder(order);

        Assert.Equal(finished, Data.finishedLevels);
        Assert.Equal((0u, 1u), (Data.winStreak, Data.failStreak));
        Assert.Equal(["save"], _journal);
    }

    private _Corvessan.Scripts.Game.PlayerController.LevelData Data => _Corvessan.Scripts.Game.PlayerController.Player.Instance!.GetData().levels;
}
