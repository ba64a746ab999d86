using System.Text.Json.Nodes;
using Mirelight.Engine.Files;
using Mirelight.TestSupport;

namespace Mirelight.Engine.Tests.Files;

public sealed class JsonLinesFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("{\"n\":3")]
    [InlineData("{\"n\":3}")]
    [InlineData("")]
    public void Whole_lines_read_back_in_order_and_an_unfinished_last_line_is_skipped(string torn)
    {
        var path = _folder.File("events.jsonl");
        JsonLinesFile.Append(path, new JsonObject { ["n"] = 1 });
        JsonLinesFile.Append(path, new JsonObject { ["n"] = 2 });
        File.AppendAllText(path, torn);

        Assert.Equal([1, 2], JsonLinesFile.Read(path).Select(line => line["n"]!.GetValue<int>()));
    }

    [Fact]
    public void A_missing_file_reads_as_no_lines_and_a_missing_folder_is_made_on_append()
    {
        var path = _folder.Combine("deeper", "events.jsonl");
        Assert.Empty(JsonLinesFile.Read(path));

        JsonLinesFile.Append(path, new JsonObject { ["text"] = "a\nb" });

        Assert.Equal("a\nb", JsonLinesFile.Read(path).Single()["text"]!.GetValue<string>());
    }
}
