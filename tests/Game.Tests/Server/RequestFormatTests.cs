/*
 * Checks the exact text that the game's request objects put into their string arguments, and what
 * a reply record holds for the fields its JSON leaves out. Each test builds a request or parses a
 * reply directly and reads the result, so no game world or server is started. The one piece of
 * shared state is the static development-build flag, which the statistics test changes and then
 * puts back.
 */
using System.Text.Json;
using _Corvessan.Scripts.Game.Server.Requests;
using _Corvessan.Scripts.Game.Server.Responses;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Serialization;

namespace Mirelight.Game.Tests.Server;

/// <summary>The value forms of the game's requests and the defaults of its reply records.</summary>
public sealed class RequestFormatTests
{
    [Theory]
    [InlineData(new[] { 12, 15 }, "[12,15]")]
    [InlineData(new[] { 4 }, "[4]")]
    [InlineData(new int[0], "[]")]
    public void Integer_lists_are_written_without_spaces(int[] ids, string expected)
    {
        Assert.Equal(expected, RequestValues.IntList(ids));
        Assert.Equal(expected, new TakeRewardsRequest(ids).Args["ids"]);
    }

    [Theory]
    [InlineData(new[] { "", "", "" }, """["","",""]""")]
    [InlineData(new[] { "", "1.2\"],[\"x", "" }, null)]
    public void The_library_list_is_a_json_array_that_a_quote_in_a_version_cannot_break(string[] versions, string? expected)
    {
        var text = new InitConnectionRequest("", [.. versions]).Args["libraryList"];

        // A null expectation skips the comparison of the exact text, because JSON can spell an
        // escaped quote in more than one way. That row rests on reading the array back: the string
        // made of quotes and brackets must return as one element, so three entries stay three.
        if (expected is not null)
            Assert.Equal(expected, text);
        Assert.Equal(versions, JsonSerializer.Deserialize<string[]>(text));
    }

    [Theory]
    [InlineData(false, true, "false", "true")]
    [InlineData(true, false, "true", "false")]
    public void Statistics_carry_the_payload_in_the_form_the_safe_flag_and_the_development_flag(bool development, bool safe, string test, string safeText)
    {
        // The flag is static, so it is restored in the finally block; otherwise a failed assertion
        // here would leave the changed value to later tests.
        var was = Application.IsDevelopmentBuild;
        Application.IsDevelopmentBuild = development;
        try
        {
            var request = new StatRequest("[{\"table\":\"t\"}]", safe);

            Assert.Equal(["sessionId", "safe", "test"], request.Args.Keys);
            Assert.Equal(("0", safeText, test), (request.Args["sessionId"], request.Args["safe"], request.Args["test"]));
        }
        finally
        {
            Application.IsDevelopmentBuild = was;
        }
    }

    [Fact]
    public void A_targeting_range_with_a_min_and_no_max_keeps_max_unset()
    {
        var targeting = FieldJson.FromJson<ResponseTargeting>("""{"data":{"level":{"min":3}}}""")!;

        Assert.Equal((3, ResponseTargeting.DEFAULT_MINMAX_VALUE), (targeting.data.level.min, targeting.data.level.max));
        Assert.Equal(ResponseTargeting.DEFAULT_INT_VALUE, targeting.data.timeSinceLastPayment);
    }

    [Fact]
    public void The_game_requests_name_their_server_methods()
    {
        Assert.Equal(
            ["initV2", "authorize", "ab.startV2", "stat.send", "sync.getData", "sync.setData", "takeRewards", "ping", "log"],
            [InitConnectionRequest.method, AuthorizeRequest.method, AbStartRequest.method, StatRequest.method, SyncGetDataRequest.method,
             SyncSetDataRequest.method, TakeRewardsRequest.method, PingRequest.method, LogRequest.method]);
        Assert.True(new LogRequest().CanSendOnFatalError);
    }
}
