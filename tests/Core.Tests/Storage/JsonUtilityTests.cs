/*
 * Checks that JsonUtility.FromJson fills public fields and that a parsing failure is both logged
 * and passed on to the caller. The log line names the type and quotes the source, shortened when
 * it is long.
 */
using System.Text.Json;
using _Corvessan.Scripts.Core.Json;
using Mirelight.Engine.Logging;

namespace Mirelight.Core.Tests.Storage;

public class JsonUtilityTests : StorageFixture
{
    public class Reply
    {
        public string error = "";
        public int code;
    }

    [Fact]
    public void Well_formed_json_is_read_by_fields()
    {
        // The unknown member is skipped, and error, absent here, keeps its initial empty string.
        var reply = JsonUtility.FromJson<Reply>("{\"code\":3,\"unknown\":[1]}");

        Assert.Equal(3, reply.code);
        Assert.Equal("", reply.error);
        Assert.Empty(LogEntries);
    }

    [Fact]
    public void Malformed_json_is_logged_with_the_type_and_text_and_the_parsers_error_reaches_the_caller()
    {
        Assert.ThrowsAny<JsonException>(() => JsonUtility.FromJson<Reply>("{\"code\":"));

        Assert.Equal(["Error parsing JSON: type:[Reply] source JSON:[{\"code\":]"], Lines(LogType.Error));
    }

    [Fact]
    public void A_long_source_is_quoted_only_in_part()
    {
        // The text in code, where a number is needed, causes the failure. It follows 5000 filler
        // characters, so the shortened quote must end before it.
        var source = "{\"error\":\"" + new string('x', 5000) + "\",\"code\":\"secret player data\"}";

        Assert.ThrowsAny<JsonException>(() => JsonUtility.FromJson<Reply>(source));

        var line = Assert.Single(Lines(LogType.Error));
        Assert.StartsWith("Error parsing JSON: type:[Reply] source JSON:[{\"error\":\"xxx", line);
        Assert.EndsWith("... (" + source.Length + " characters)]", line);
        Assert.DoesNotContain("secret", line);
        Assert.True(line.Length < 300);
    }
}
