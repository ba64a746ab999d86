/*
 * Checks the number, vector, interpolation, random-pick, collection, cloning and field-reading
 * helpers of CVExtensions against fixed inputs. Tests that depend on chance create a
 * ScriptedRandom first: it takes the place of the shared source until disposed and answers its
 * queued values in order, which fixes the outcome. The weighted pick also logs, so its tests open
 * a TestWorld to read the entries. Using declarations dispose in reverse order, so the random
 * source is put back before the world goes.
 */
using System.Globalization;
using System.Numerics;
using CVExtensions;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Logging;
using Mirelight.TestSupport;

namespace Mirelight.Core.Tests.Util;

public class CVExtensionTests
{
    private sealed record Weighted(string Name, float Weight) : IElementWithWeight;

    /// <summary>
    /// Truncation works on decimals only: 1.500 becomes 1.5 and 2.00 becomes 2, while 100 under F0
    /// has no decimals and keeps its zeros.
    /// </summary>
    [Theory]
    [InlineData(1.5f, "F3", true, "1.5")]
    [InlineData(2f, "F2", true, "2")]
    [InlineData(100f, "F0", true, "100")]
    [InlineData(100f, "F1", true, "100")]
    [InlineData(1.5f, "F3", false, "1.500")]
    public void Number_texts_drop_trailing_zeros_only_of_the_decimals(float input, string format, bool truncate, string expected)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // The expected texts hold a point under both cultures, though de-DE writes a decimal
            // comma, so the result must not follow the current culture.
            foreach (var name in new[] { "en-US", "de-DE" })
            {
                CultureInfo.CurrentCulture = new CultureInfo(name);
                Assert.Equal(expected, input.ToString(format, truncate));
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Round_sends_halves_to_the_even_neighbour() =>
        Assert.Equal(new Vector3(0, 2, -2), new Vector3(0.5f, 1.5f, -1.5f).Round());

    /// <summary>
    /// The first two rows have x values only 0.0005 apart, which counts as no span: differing y
    /// values give NaN, nearly equal ones give that y. The last row shows that input beyond x2
    /// extrapolates: 15 on the line from (0, 0) to (10, 20) gives 30.
    /// </summary>
    [Theory]
    [InlineData(1f, 10f, 1.0005f, 20f, 5f, float.NaN)]
    [InlineData(1f, 10f, 1.0005f, 10.0005f, 5f, 10f)]
    [InlineData(0f, 0f, 10f, 20f, 5f, 10f)]
    [InlineData(0f, 0f, 10f, 20f, 15f, 30f)]
    public void Linear_interpolation_and_its_degenerate_cases(float x1, float y1, float x2, float y2, float input, float expected) =>
        Assert.Equal(expected, CVExtension.LinearInterp(x1, y1, x2, y2, input), 4);

    [Fact]
    public void Nonlinear_interpolation_works_over_the_powers()
    {
        // The fifth argument is the power and the sixth the input: 1² is a quarter of the way from
        // 0² to 2², and a quarter of 10 is 2.5.
        Assert.Equal(2.5f, CVExtension.NonlinearInterp(0, 0, 2, 10, 2, 1), 4);
        Assert.True(float.IsNaN(CVExtension.NonlinearInterp(1, 0, 1, 10, 2, 1)));
    }

    /// <summary>
    /// Sorted by falling weight, the running sums are 3, 6 and 7. A draw equal to a sum still
    /// belongs to that element, so 3 takes the first, 3.0001 the second and 7 the lightest.
    /// </summary>
    [Theory]
    [InlineData(3f, "first 3")]
    [InlineData(3.0001f, "second 3")]
    [InlineData(7f, "1")]
    public void A_weighted_pick_tries_the_heaviest_first_and_keeps_ties_in_order(float drawn, string expected)
    {
        using var world = new TestWorld();
        using var random = new ScriptedRandom(floats: [drawn]);
        var elements = new[] { new Weighted("1", 1), new Weighted("first 3", 3), new Weighted("second 3", 3) };
        Assert.Equal(expected, elements.GetRandomElementByWeight()!.Name);
        Assert.Contains(world.LogEntries, e => e.Type == LogType.Info && e.Text == $"Weight random: total weight = 7, random = {drawn.ToString(CultureInfo.InvariantCulture)}");
    }

    [Fact]
    public void Weighted_picks_of_nothing_or_of_zero_weights()
    {
        using var world = new TestWorld();
        Assert.Null(Array.Empty<Weighted>().GetRandomElementByWeight());
        Assert.Empty(world.LogEntries);
        // With a total of 0 the draw of 0 already reaches the first element's sum, so a pick of
        // zero weights answers the first and not null.
        using var random = new ScriptedRandom(floats: [0f]);
        Assert.Equal("a", new[] { new Weighted("a", 0), new Weighted("b", 0) }.GetRandomElementByWeight()!.Name);
    }

    [Fact]
    public void Random_elements_and_shuffles_follow_the_draws()
    {
        // The leading 2 picks index 2, which is "c"; the draws after it feed the shuffle.
        using var random = new ScriptedRandom(ints: [2, 0, 1, 0]);
        Assert.Equal("c", new List<string> { "a", "b", "c" }.GetRandomElement());
        var list = new List<string> { "a", "b", "c" };
        list.Shuffle();
        Assert.Equal(["c", "b", "a"], list);
        Assert.Null(new List<string>().GetRandomElement());
    }

    [Fact]
    public void SetToFirst_moves_the_listed_elements_to_the_front_in_list_order()
    {
        var list = new List<string> { "a", "b", "c", "b" };
        // The argument only says which elements move. They keep the order they had in the list,
        // duplicates included, so b, c, b come before a.
        list.SetToFirst(["c", "b"]);
        Assert.Equal(["b", "c", "b", "a"], list);

        var dictionary = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2, ["c"] = 3 };
        dictionary.SetToFirst(new Dictionary<string, bool> { ["c"] = true });
        Assert.Equal(["c", "a", "b"], dictionary.Keys);
        Assert.Equal(3, dictionary.FirstValue());
    }

    [Fact]
    public void List_and_dictionary_conveniences()
    {
        var list = new List<int> { 1, 2 };
        Assert.Equal(2, list.Pop());
        Assert.Equal([1], list);
        list.Clear();
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Pop());
        Assert.Null(new Dictionary<int, string>().FirstValue());
        Assert.Equal([2, 3], new[] { 1, 2, 3, 4 }.Splice(1, 2));
        Assert.Equal([0, 2], new[] { "x", "y", "x" }.AllIndexesOf("x"));
        Assert.Empty(new[] { "x" }.AllIndexesOf("z"));
        using var random = new ScriptedRandom(ints: [0, 0]);
        var shuffled = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2, ["c"] = 3 }.Shuffle();
        // Dictionaries compare by content and not by order, so this proves that the shuffle loses
        // no pair, not where the pairs end up.
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2, ["c"] = 3 }, shuffled);
    }

    [Fact]
    public void Number_helpers()
    {
        Assert.Equal(4f, new Rect(0, 0, 2, 1).ScaleDiff(new Rect(0, 0, 4, 4)));
        Assert.Equal(5f, 9f.ToLimited(1, 5));
        // Limits given the wrong way round yield the first one, where Math.Clamp would throw.
        Assert.Equal(5f, 3f.ToLimited(5, 1));
        Assert.Equal(8f, 2f.Pow(3));
        Assert.Equal(2f, 4f.Pow(0.5f));
    }

    private sealed class Node
    {
        public string Name = "";
        public List<Node> Children = [];
        public Node? Partner;
        private readonly int _secret = 7;

        public int Secret => _secret;
    }

    [Fact]
    public void DeepClone_copies_the_graph_with_its_shared_references()
    {
        var shared = new Node { Name = "shared" };
        var root = new Node { Name = "root", Children = [shared], Partner = shared };
        var copy = root.DeepClone()!;
        Assert.NotSame(root, copy);
        Assert.Equal("shared", copy.Children[0].Name);
        Assert.NotSame(shared, copy.Children[0]);
        // The node reached by two routes is cloned once, so identity inside the copy matches that
        // of the source.
        Assert.Same(copy.Children[0], copy.Partner);
        Assert.Null(((Node?)null).DeepClone());
    }

    [Fact]
    public void Fields_are_read_by_name_public_or_not()
    {
        var node = new Node { Name = "n" };
        Assert.Equal("n", node.GetField("Name"));
        Assert.Equal(7, node.GetField("_secret"));
        Assert.Null(node.GetField("Missing"));
        Assert.Equal("n", node.GetReference<string>("Name"));
        // The field exists but holds a string, so a request for another type answers null and does
        // not throw.
        Assert.Null(node.GetReference<List<Node>>("Name"));
    }
}
