/*
 * Checks JsonLinesFile, which appends one JSON object per line with a checksum and skips damaged
 * lines on reading. The first append to a path in a run also inspects what is already there, and
 * moves it aside with a warning if it is damaged, too large or a folder. StaticState.ResetAll
 * stands for the start of a new run, and OnLog gathers the warnings that the tests count.
 */
using System.Text;
using System.Text.Json.Nodes;
using Mirelight.Engine.Files;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Runtime;
using Mirelight.TestSupport;

namespace Mirelight.Engine.Tests.Files;

public sealed class JsonLinesFileTests : IDisposable
{
    private const string WHAT = "The test's record";

    private readonly TempFolder _folder = new();
    private readonly List<string> _warnings = [];

    public JsonLinesFileTests()
    {
        // Forgets which paths earlier tests have appended to, so the first append here inspects
        // its file again.
        StaticState.ResetAll();
        Log.MessageReceived += OnLog;
    }

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        StaticState.ResetAll();
        _folder.Dispose();
    }

    /// <summary>
    /// The second case is complete JSON and is still skipped: the closing newline is what marks a
    /// line as whole.
    /// </summary>
    [Theory]
    [InlineData("{\"n\":3")]
    [InlineData("{\"n\":3}")]
    [InlineData("")]
    public void Whole_lines_read_back_in_order_and_an_unfinished_last_line_is_skipped(string torn)
    {
        var path = _folder.File("events.jsonl");
        JsonLinesFile.Append(path, new JsonObject { ["n"] = 1 }, WHAT);
        JsonLinesFile.Append(path, new JsonObject { ["n"] = 2 }, WHAT);
        File.AppendAllText(path, torn);

        Assert.Equal([1, 2], Numbers(path));
    }

    [Fact]
    public void A_missing_file_reads_as_no_lines_and_a_missing_folder_is_made_on_append()
    {
        var path = _folder.Combine("deeper", "events.jsonl");
        Assert.Empty(JsonLinesFile.Read(path));

        // The line break in the value has to be written escaped, or the record would split into
        // two lines.
        JsonLinesFile.Append(path, new JsonObject { ["text"] = "a\nb" }, WHAT);

        Assert.Equal("a\nb", JsonLinesFile.Read(path).Single()["text"]!.GetValue<string>());
        Assert.Empty(_warnings);
    }

    [Fact]
    public void A_line_whose_value_changed_by_one_bit_fails_its_checksum_and_is_skipped()
    {
        var path = _folder.File("events.jsonl");
        JsonLinesFile.Append(path, new JsonObject { ["n"] = 1 }, WHAT);
        JsonLinesFile.Append(path, new JsonObject { ["n"] = 2 }, WHAT);
        var bytes = File.ReadAllBytes(path);
        // Turns the first '1' (0x31) into '0' (0x30). The line stays valid JSON, so only the
        // checksum can reveal the change.
        bytes[Array.IndexOf(bytes, (byte)'1')] ^= 0x01;
        File.WriteAllBytes(path, bytes);

        Assert.Equal([2], Numbers(path));
    }

    [Fact]
    public void A_line_written_before_lines_carried_a_checksum_is_read_as_it_is()
    {
        var path = _folder.File("events.jsonl");
        File.WriteAllText(path, "{\"n\":1}\n{}\n");

        JsonLinesFile.Append(path, new JsonObject(), WHAT);
        JsonLinesFile.Append(path, new JsonObject { ["n"] = 2 }, WHAT);

        // Two old lines and two appended ones; empty objects count as lines too.
        Assert.Equal(4, JsonLinesFile.Read(path).Count);
        // Numbers gives 1, 0, 0, 2 here, as the empty objects have no n, so the zeros are filtered
        // out.
        Assert.Equal([1, 2], Numbers(path).Where(n => n > 0));
        Assert.Empty(_warnings);
    }

    [Theory]
    [InlineData("not json\n")]
    [InlineData("{\"n\":9")]
    [InlineData("[9]\n")]
    [InlineData("\xff\n")]
    public void The_first_append_of_a_run_moves_a_file_with_damaged_lines_aside_and_keeps_its_good_lines(string damage)
    {
        var path = _folder.File("events.jsonl");
        JsonLinesFile.Append(path, new JsonObject { ["n"] = 1 }, WHAT);
        // Latin-1 writes \xff as the single byte 0xFF, which is never valid in UTF-8; a UTF-8
        // encoder would have written two valid bytes.
        File.AppendAllBytes(path, Encoding.Latin1.GetBytes(damage));
        // A good line follows only damage that ends in a newline. After a torn line it would be
        // glued to the tear and lost, hence the expected 1, 3, 4 without the 2.
        File.AppendAllText(path, damage.EndsWith('\n') ? "{\"n\":2}\n" : "");
        // Without this, the appends below would belong to the run that already inspected the file,
        // and the damage would not be looked for.
        StaticState.ResetAll();

        JsonLinesFile.Append(path, new JsonObject { ["n"] = 3 }, WHAT);
        JsonLinesFile.Append(path, new JsonObject { ["n"] = 4 }, WHAT);

        // Two appends but one warning: the second finds the file already inspected.
        var warning = Assert.Single(_warnings);
        Assert.StartsWith(WHAT + " " + path + " has 1 damaged line", warning, StringComparison.Ordinal);
        Assert.Contains("which is skipped; it is moved to", warning, StringComparison.Ordinal);
        Assert.Equal(damage.EndsWith('\n') ? [1, 2, 3, 4] : [1, 3, 4], Numbers(path));
        Assert.Single(Directory.GetFiles(_folder.Path, "events.jsonl" + Aside.SUFFIX + "*"));
    }

    [Fact]
    public void A_folder_or_a_file_past_its_bound_in_the_file_s_place_is_moved_aside_and_a_new_file_started()
    {
        var folder = _folder.File("folder.jsonl");
        Directory.CreateDirectory(folder);
        var large = _folder.File("large.jsonl");
        File.WriteAllText(large, "{}\n{}\n");

        JsonLinesFile.Append(folder, new JsonObject { ["n"] = 1 }, WHAT);
        // The existing 6 bytes exceed the bound of 4. The append before it was to another path, so
        // the inspection is made per path and not once for the whole run.
        JsonLinesFile.Append(large, new JsonObject { ["n"] = 1 }, WHAT, new DataLimit("A test record", 4));

        Assert.Equal(2, _warnings.Count);
        Assert.Contains(_warnings, w => w.StartsWith(WHAT + " " + folder + " is a folder", StringComparison.Ordinal));
        Assert.Contains(_warnings, w => w.StartsWith(WHAT + " " + large + " is larger than 4 bytes", StringComparison.Ordinal));
        Assert.Equal([1], Numbers(folder));
        Assert.Equal([1], Numbers(large));
    }

    /// <summary>
    /// A line without n reads as 0, so it still shows up in the list.
    /// </summary>
    private static List<int> Numbers(string path) => [.. JsonLinesFile.Read(path).Select(line => line["n"]?.GetValue<int>() ?? 0)];

    private void OnLog(string text, string stackTrace, LogType type)
    {
        if (type == LogType.Warning)
            _warnings.Add(text);
    }
}
