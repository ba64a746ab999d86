/*
 * Checks how the game learns the server's time in whole seconds: from a ping at first, then from
 * the remembered difference to the local clock, and as -1 when the ping fails. Every question goes
 * through AskAll, which steps the world until the callback has answered, while Pings counts the
 * requests that reached the server.
 */
using Mirelight.FakeGameServer;
using Mirelight.Engine.Web;
using Mirelight.Integration.Tests.Server;
using GameTimeUtil = _Corvessan.Scripts.Game.Utils.TimeUtil;

namespace Mirelight.Integration.Tests.Game;

public sealed class ServerTimeTests : IDisposable
{
    /// <summary>
    /// The extra 750 ms show that the seconds are cut off and not rounded, which would give one
    /// second more.
    /// </summary>
    private const ulong SERVER_MILLISECONDS = 1_714_564_800_750;
    private const int SERVER_SECONDS = 1_714_564_800;

    private readonly ServerWorld _world = new();

    public ServerTimeTests()
    {
        InternetChecker.Force(true);
        _world.Server.Time = SERVER_MILLISECONDS;
    }

    public void Dispose()
    {
        _world.Dispose();
    }

    private int Pings => _world.Server.Received.Count(r => r.Method == "ping");

    [Fact]
    public void A_ping_gives_the_servers_seconds_and_later_calls_use_the_difference_until_a_pause_forgets_it()
    {
        Assert.Equal(SERVER_SECONDS, Ask());
        Assert.Equal(1, Pings);

        // This answer is worked out from the running clock and may be later than the first, so a
        // range is allowed; the unchanged ping count shows that no request was made.
        Assert.InRange(Ask(), SERVER_SECONDS, SERVER_SECONDS + 60);
        Assert.Equal(1, Pings);

        GameTimeUtil.ResetCachedServerTime();
        Assert.Equal(SERVER_SECONDS, Ask());
        Assert.Equal(2, Pings);
    }

    [Theory]
    [InlineData("server error")]
    [InlineData("dropped")]
    [InlineData("garbage")]
    public void A_failed_ping_answers_minus_one_once(string fault)
    {
        _world.Server.Enqueue("ping", fault switch
        {
            "server error" => FakeReply.ServerError(1, "broken"),
            "dropped" => FakeReply.Drop(),
            _ => FakeReply.Garbage(),
        });

        var answers = AskAll();

        Assert.Equal([-1], answers);
        Assert.NotEmpty(_world.RequestErrors("ping"));
    }

    private int Ask() => AskAll().Single();

    private List<int> AskAll()
    {
        var answers = new List<int>();
        GameTimeUtil.GetCachedServerTime(answers.Add, null);
        _world.StepUntil(() => answers.Count > 0);
        // Three more frames after the first answer give a wrongly repeated callback the chance to
        // show up in the list.
        _world.World.Step(3);
        return answers;
    }
}
