/*
 * Pins down the JSON form that FieldJson gives to the fields of a class or struct, and what it
 * accepts when reading one back. Small nested types supply the field shapes, with Record as the
 * main one, and tables of cases run through the Reading and Writing theories. Most defaults are
 * distinct values, so a test can tell a field that was left alone from one that was read. Further
 * tests cover errors, culture, hidden fields, the input overloads and long lists.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Mirelight.Engine.Serialization;

namespace Mirelight.Engine.Tests.Serialization;

public class FieldJsonTests
{
    /// <summary>
    /// The gap between 0 and 7 leaves integers such as 12 without a name, which the tests use to
    /// show that such values are still accepted.
    /// </summary>
    public enum Mood
    {
        Calm = 0,
        Bright = 7,
    }

    public class Base
    {
        public int baseField = 1;
    }

    /// <summary>
    /// Mixes fields that are bound with members that are not: the property, the unmarked private
    /// field, the [NonSerialized], readonly, const and static fields and the delegate must all be
    /// missing from the JSON.
    /// </summary>
    public class Record : Base
    {
        public string text = "default";
        public List<int> numbers = [1, 2];
        public Mood mood = Mood.Bright;
        public double ratio = 0.5;
        public Nested? nested;
        public Point point;

        public string Property { get; set; } = "not a field";
        [Serialized] private int _hidden = 3;
        private int _private = 4;
        [NonSerialized] public int skipped = 5;
        public readonly int fixedValue = 6;
        public const int CONSTANT = 8;
        public static int shared = 9;
        public Action? callback;

        /// <summary>
        /// Gives the tests a view of the private field; being a property, it adds no key of its own
        /// to the JSON.
        /// </summary>
        public int Hidden => _hidden;
        public int Private => _private;
    }

    public class Nested
    {
        public string name = "nested";
        public Nested[]? children;
    }

    public struct Point
    {
        public int x;
        public int y;
    }

    /// <summary>
    /// Has no parameterless constructor, so an instance made by the reader cannot get 42 from the
    /// initializer, which runs only as part of a constructor.
    /// </summary>
    public class WithoutParameterlessConstructor
    {
        public int value = 42;

        public WithoutParameterlessConstructor(int value) => this.value = value;
    }

    /// <summary>
    /// Adds no fields of its own, so the attribute on this class has to govern the fields inherited
    /// from Record and Base.
    /// </summary>
    [NullReadsAsDefault]
    public class KeepsDefaults : Record;

    public class Plain
    {
        public bool flag;
        public uint id;
        public long big;
        public short small;
        public byte tiny;
        public List<string?> names = [];
        public Mood[] moods = [];
    }

    /// <summary>
    /// Declares the same name as the base field but with another type, string instead of int, so
    /// that it shows which of the two fields a value is bound to.
    /// </summary>
    public class Hiding : Base
    {
        public new string baseField = "derived";
    }

    [Fact]
    public void Writes_public_and_marked_fields_in_declaration_order_base_first()
    {
        var json = FieldJson.ToJson(new Record { nested = new Nested(), point = new Point { x = 2, y = 3 } });

        // The base class's field comes first, then Record's in the order they are declared. The
        // null children array is written as [], and the marked private field keeps its underscore
        // in the key.
        Assert.Equal(
            "{\"baseField\":1,\"text\":\"default\",\"numbers\":[1,2],\"mood\":7,\"ratio\":0.5," +
            "\"nested\":{\"name\":\"nested\",\"children\":[]},\"point\":{\"x\":2,\"y\":3},\"_hidden\":3}",
            json);
    }

    /// <summary>
    /// Each row holds a rule's name, the JSON, a selector for the value to look at and the value
    /// expected. Expected values are boxed, so their type must match exactly: baseField 2 plus
    /// ratio 3 is a double, hence 5.0 and not 5. Rows that expect a default rely on Record's
    /// initializers, so changing one of those changes the rows too.
    /// </summary>
    public static TheoryData<string, string, Func<Record, object?>, object?> ReadCases => new()
    {
        { "missing key keeps the constructor's default", "{}", r => r.text, "default" },
        { "missing list keeps the constructor's list", "{}", r => r.numbers.Count, 2 },
        { "unknown scalar key is ignored", "{\"unknown\":5,\"text\":\"t\"}", r => r.text, "t" },
        { "unknown nested key is ignored", "{\"unknown\":{\"a\":[1,{\"b\":null}]},\"ratio\":2}", r => r.ratio, 2.0 },
        { "null text stays null", "{\"text\":null}", r => r.text, null },
        { "null list stays null", "{\"numbers\":null}", r => r.numbers, null },
        { "null record stays null", "{\"nested\":null}", r => r.nested, null },
        { "null for a value keeps the default", "{\"baseField\":null}", r => r.baseField, 1 },
        { "enum from its integer", "{\"mood\":0}", r => r.mood, Mood.Calm },
        { "enum from an integer it has no name for", "{\"mood\":12}", r => r.mood, (Mood)12 },
        { "base class field", "{\"baseField\":11}", r => r.baseField, 11 },
        { "marked private field", "{\"_hidden\":12}", r => r.Hidden, 12 },
        { "unmarked private field is not read", "{\"_private\":12}", r => r.Private, 4 },
        { "non-serialized field is not read", "{\"skipped\":12}", r => r.skipped, 5 },
        { "keys in any order", "{\"ratio\":3,\"baseField\":2,\"text\":\"x\"}", r => r.baseField + r.ratio, 5.0 },
        { "keys are case-sensitive", "{\"Text\":\"x\"}", r => r.text, "default" },
        { "escaped key", "{\"t\\u0065xt\":\"x\"}", r => r.text, "x" },
        { "duplicate key: the last wins", "{\"text\":\"a\",\"text\":\"b\"}", r => r.text, "b" },
        { "struct field", "{\"point\":{\"y\":4}}", r => r.point.y, 4 },
        { "nested records in arrays", "{\"nested\":{\"children\":[{\"name\":\"c\"}]}}", r => r.nested!.children![0].name, "c" },
        { "a null record in an array stays null", "{\"nested\":{\"children\":[null,{}]}}", r => r.nested!.children![0], null },
        { "list items in order", "{\"numbers\":[4,5,6]}", r => string.Join(",", r.numbers), "4,5,6" },
        { "an empty list", "{\"numbers\":[]}", r => r.numbers.Count, 0 },
        { "invariant number", "{\"ratio\":1.25e2}", r => r.ratio, 125.0 },
        { "non-ASCII text", "{\"text\":\"Тавиша\"}", r => r.text, "Тавиша" },
        { "named NaN", "{\"ratio\":\"NaN\"}", r => r.ratio, double.NaN },
        { "named infinity", "{\"ratio\":\"-Infinity\"}", r => r.ratio, double.NegativeInfinity },
    };

    [Theory]
    [MemberData(nameof(ReadCases))]
    public void Reading(string rule, string json, Func<Record, object?> select, object? expected)
    {
        var record = FieldJson.FromJson<Record>(json)!;

        // Equals on boxed values treats NaN as equal to NaN, which the == operator would not, so
        // the NaN row needs no special case. The rule's name goes into the message to identify the
        // failing row.
        Assert.True(Equals(expected, select(record)), rule + ": got " + select(record));
    }

    /// <summary>
    /// Rows carry a factory instead of a record, so each case builds its own instance when it runs.
    /// Only the fragment for the field in question is compared, which keeps the rows independent of
    /// Record's other fields.
    /// </summary>
    public static TheoryData<string, Func<Record>, string> WriteCases => new()
    {
        { "null text as empty", () => new Record { text = null! }, "\"text\":\"\"" },
        { "null list as empty array", () => new Record { numbers = null! }, "\"numbers\":[]" },
        { "null record as null", () => new Record(), "\"nested\":null" },
        { "enum as integer", () => new Record { mood = Mood.Calm }, "\"mood\":0" },
        { "non-ASCII kept as UTF-8", () => new Record { text = "Тавиша" }, "\"text\":\"Тавиша\"" },
        { "quotes escaped", () => new Record { text = "a\"b" }, "\"text\":\"a\\\"b\"" },
        { "NaN as a named literal", () => new Record { ratio = double.NaN }, "\"ratio\":\"NaN\"" },
    };

    [Theory]
    [MemberData(nameof(WriteCases))]
    public void Writing(string rule, Func<Record> make, string expectedPart) =>
        Assert.True(FieldJson.ToJson(make()).Contains(expectedPart, StringComparison.Ordinal), rule);

    [Fact]
    public void Numbers_ignore_the_current_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German formatting uses a decimal comma, so a writer that followed the culture would
            // give 1,5 and break the JSON.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var json = FieldJson.ToJson(new Record { ratio = 1.5 });

            Assert.Contains("\"ratio\":1.5", json);
            Assert.Equal(1.5, FieldJson.FromJson<Record>(json)!.ratio);
        }
        finally
        {
            // Restored even when an assertion fails, so that later code on this thread does not
            // run under the German culture.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_round_trip_keeps_every_field()
    {
        var record = new Record { text = "t", numbers = [3], mood = Mood.Calm, ratio = 0.1, nested = new Nested { children = [new Nested()] }, point = new Point { x = -1 } };

        var copy = FieldJson.FromJson<Record>(FieldJson.ToJson(record))!;

        // Record defines no equality of its own, so the two are compared by their JSON. That hides
        // one difference: the inner Nested has null children, which are written as [] and come
        // back as an empty array, yet both give the same text.
        Assert.Equal(FieldJson.ToJson(record), FieldJson.ToJson(copy));
    }

    /// <summary>
    /// The rows cover a value of the wrong kind, a fraction for an integer, a null inside a list of
    /// ints, a top-level array where an object is needed, and text that is cut off, continued or
    /// empty. A number in quotes fails too, though the named literals "NaN" and "-Infinity" are
    /// accepted for a double.
    /// </summary>
    [Theory]
    [InlineData("{\"text\":5}")]
    [InlineData("{\"baseField\":\"x\"}")]
    [InlineData("{\"baseField\":1.5}")]
    [InlineData("{\"numbers\":{}}")]
    [InlineData("{\"ratio\":\"1.5\"}")]
    [InlineData("{\"mood\":\"Calm\"}")]
    [InlineData("{\"numbers\":[null]}")]
    [InlineData("{\"numbers\":[1,\"2\"]}")]
    [InlineData("{\"numbers\":[1.5]}")]
    [InlineData("{\"nested\":{\"children\":{}}}")]
    [InlineData("{\"nested\":{\"children\":[1]}}")]
    [InlineData("{\"mood\":1.5}")]
    [InlineData("[1]")]
    [InlineData("{\"text\":\"a\"")]
    [InlineData("{\"text\":\"a\"} trailing")]
    [InlineData("")]
    public void Wrong_kinds_and_malformed_text_fail_with_the_parsers_error(string json) =>
        Assert.ThrowsAny<JsonException>(() => FieldJson.FromJson<Record>(json));

    [Fact]
    public void Flags_integers_of_every_width_and_lists_of_texts_and_enums_read_and_write_back_the_same()
    {
        // The numbers sit at the limits of their types. The long is -(2^53 + 1), which a double
        // cannot hold, so a detour through double would change its last digit. The null among the
        // names and the unnamed mood 12 must both survive.
        const string json = "{\"flag\":true,\"id\":4294967295,\"big\":-9007199254740993,\"small\":-32768,\"tiny\":255,\"names\":[\"a\",null,\"\u00e9\"],\"moods\":[7,0,12]}";

        var plain = FieldJson.FromJson<Plain>(json)!;

        Assert.Equal((true, uint.MaxValue, -9007199254740993L, short.MinValue, byte.MaxValue), (plain.flag, plain.id, plain.big, plain.small, plain.tiny));
        Assert.Equal(["a", null, "é"], plain.names);
        Assert.Equal([Mood.Bright, Mood.Calm, (Mood)12], plain.moods);
        Assert.Equal(json.Replace("\\u00e9", "é"), FieldJson.ToJson(plain));
    }

    /// <summary>
    /// Besides wrong kinds, some rows are out of range: -1 for the unsigned id and tiny, and 40000
    /// for a short, whose maximum is 32767. These must fail instead of wrapping round.
    /// </summary>
    [Theory]
    [InlineData("{\"flag\":1}")]
    [InlineData("{\"flag\":\"true\"}")]
    [InlineData("{\"id\":-1}")]
    [InlineData("{\"big\":1.5}")]
    [InlineData("{\"small\":40000}")]
    [InlineData("{\"tiny\":-1}")]
    [InlineData("{\"names\":[1]}")]
    [InlineData("{\"moods\":[\"Calm\"]}")]
    [InlineData("{\"moods\":[null]}")]
    public void Plain_values_of_the_wrong_kind_fail_with_the_parsers_error(string json) =>
        Assert.ThrowsAny<JsonException>(() => FieldJson.FromJson<Plain>(json));

    [Fact]
    public void A_record_marked_to_read_null_as_default_keeps_what_its_constructor_set()
    {
        // The ratio of 2 shows that values other than null are still read. Nested ends up null
        // because the constructor leaves it null, not because the JSON says so.
        var read = FieldJson.FromJson<KeepsDefaults>("{\"text\":null,\"numbers\":null,\"nested\":null,\"ratio\":2}")!;

        Assert.Equal(("default", null, 2.0), (read.text, read.nested, read.ratio));
        Assert.Equal([1, 2], read.numbers);
    }

    [Fact]
    public void A_top_level_null_reads_as_null() => Assert.Null(FieldJson.FromJson<Record>("null"));

    /// <summary>
    /// The result is 0 and not 42, which shows that neither the constructor nor the field
    /// initializer has run.
    /// </summary>
    [Fact]
    public void A_type_without_a_parameterless_constructor_starts_zeroed() =>
        Assert.Equal(0, FieldJson.FromJson<WithoutParameterlessConstructor>("{}")!.value);

    [Fact]
    public void A_field_that_hides_a_base_field_takes_its_place()
    {
        Assert.Equal("{\"baseField\":\"derived\"}", FieldJson.ToJson(new Hiding()));
        // The text "x" could not be read into the base class's int field, so success means that
        // the hiding string field is the one bound.
        Assert.Equal("x", FieldJson.FromJson<Hiding>("{\"baseField\":\"x\"}")!.baseField);
    }

    [Fact]
    public void Top_level_lists_and_utf8_and_stream_input_bind_the_same()
    {
        const string json = "[{\"text\":\"a\"},{\"text\":\"b\"}]";
        // The same bytes feed both the span and the stream overload, so any difference in the
        // results comes from the overload and not from the input.
        var bytes = Encoding.UTF8.GetBytes(json);

        var fromText = FieldJson.FromJson<List<Record>>(json)!;
        var fromBytes = FieldJson.FromJson<List<Record>>(bytes.AsSpan())!;
        var fromStream = FieldJson.FromJson<List<Record>>(new MemoryStream(bytes))!;

        Assert.Equal(["a", "b"], fromText.Select(r => r.text));
        Assert.Equal(["a", "b"], fromBytes.Select(r => r.text));
        Assert.Equal(["a", "b"], fromStream.Select(r => r.text));
    }

    public class Busy
    {
        public string? text;
        public Mood mood;
        public Point point;
    }

    public struct BusyPoint
    {
        public int x;
        public string? label;
    }

    /// <summary>A field's accessors change from reflection to compiled ones after many uses; both bind alike.</summary>
    [Fact]
    public void Records_past_the_point_where_their_accessors_compile_read_and_write_as_the_first()
    {
        // Every record uses each of its fields once per pass, so one list of this length goes past
        // the threshold in the middle of a pass and continues well beyond it. Derived from the
        // constant, it keeps doing so if the threshold changes.
        var count = FieldAccess<int>.COMPILE_AFTER_USES * 2 + 1;
        // Every record gets different values, so a compiled accessor that touched the wrong field
        // or instance would show. The moods run through 0 to 7, of which only 0 and 7 have names.
        var records = Enumerable.Range(0, count).Select(i => new Busy { text = $"t{i}", mood = (Mood)(i % 8), point = new Point { x = i, y = -i } }).ToList();
        var points = Enumerable.Range(0, count).Select(i => new BusyPoint { x = i, label = $"p{i}" }).ToList();

        var readRecords = FieldJson.FromJson<List<Busy>>(FieldJson.ToJson(records))!;
        var readPoints = FieldJson.FromJson<List<BusyPoint>>(FieldJson.ToJson(points))!;

        Assert.Equal(records.Select(r => (r.text, r.mood, r.point.x, r.point.y)), readRecords.Select(r => (r.text, r.mood, r.point.x, r.point.y)));
        // BusyPoint is a struct, so the lists are compared by field values. Busy is a class
        // without its own equality, which is why the line above projects its fields into tuples.
        Assert.Equal(points, readPoints);
        Assert.Equal(FieldJson.ToJson(records), FieldJson.ToJson(readRecords));
    }

    [Fact]
    public void Pretty_printing_changes_only_the_layout()
    {
        var record = new Record();

        var pretty = FieldJson.ToJson(record, prettyPrint: true);

        Assert.Contains('\n', pretty);
        // The pretty text is read back and written compactly, so whitespace drops out and only a
        // change in content could make the two differ.
        Assert.Equal(FieldJson.ToJson(record), FieldJson.ToJson(FieldJson.FromJson<Record>(pretty)));
    }
}
