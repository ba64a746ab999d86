/*
 * Checks the round trip of an object through bytes that hold JSON with the type's full name and
 * the data. Reading compares that name with the requested type, and input lacking this shape fails
 * with a JSON error.
 */
using System.Text;
using System.Text.Json;
using _Corvessan.Scripts.Core.Storage;

namespace Mirelight.Core.Tests.Storage;

public class IOTests
{
    public class SaveSlot
    {
        public string name = "";
        public List<int> levels = [];
    }

    /// <summary>
    /// Shares the name field with SaveSlot, so the cast failure comes from the recorded type and
    /// not from a differing shape.
    /// </summary>
    public class OtherRecord
    {
        public string name = "";
    }

    [Fact]
    public void An_object_comes_back_from_its_bytes()
    {
        var bytes = IO.ToByteArray(new SaveSlot { name = "Тавиша", levels = [1, 2] });

        var slot = IO.FromByteArray<SaveSlot>(bytes)!;

        Assert.Equal("Тавиша", slot.name);
        Assert.Equal([1, 2], slot.levels);
    }

    [Fact]
    public void Bytes_of_another_type_fail_with_an_invalid_cast() =>
        Assert.Throws<InvalidCastException>(() => IO.FromByteArray<OtherRecord>(IO.ToByteArray(new SaveSlot())));

    /// <summary>
    /// Null data gives null even though the recorded type "x" is not SaveSlot.
    /// </summary>
    [Fact]
    public void A_null_object_reads_as_null() =>
        Assert.Null(IO.FromByteArray<SaveSlot>(Encoding.UTF8.GetBytes("{\"type\":\"x\",\"data\":null}")));

    [Theory]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("{\"type\":\"x\"}")]
    [InlineData("\u0000\u0001binary")]
    public void Bytes_that_are_not_such_data_fail(string text) =>
        Assert.ThrowsAny<JsonException>(() => IO.FromByteArray<SaveSlot>(Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// Type comes before data, and the "+" in a nested type's full name must appear unescaped.
    /// </summary>
    [Fact]
    public void The_bytes_are_plain_json_data() =>
        Assert.StartsWith("{\"type\":\"" + typeof(SaveSlot).FullName + "\",\"data\":{", Encoding.UTF8.GetString(IO.ToByteArray(new SaveSlot())));
}
