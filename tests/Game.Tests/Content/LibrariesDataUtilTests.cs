/*
 * Tests the helpers that mark, pick, index and compare the bundles of a document. They work on the
 * document passed in, without loading it into the libraries, and the marks are written to its own
 * bundle objects. Whether old marks survive depends on the call: GetBundlesForStart clears them
 * first, while MarkBundles only adds.
 */
using _Corvessan.Scripts.Core.Library;
using _Corvessan.Scripts.Game.Library;

namespace Mirelight.Game.Tests.Content;

public class LibrariesDataUtilTests : ContentFixture
{
    private static LibrariesData Bundles(string bundles) => Document("""{"bundle":""" + bundles + "}");

    [Fact]
    public void The_start_bundles_are_the_in_build_ones_in_order_and_only_they_stay_marked()
    {
        var document = Bundles("""[{"id":1,"inBuild":true},{"id":2},{"id":3,"inBuild":true}]""");
        // Marks a bundle that is not in the build, to show that the call below removes stale
        // marks.
        document.bundle![1].isMarked = true;

        var start = LibrariesDataUtil.GetBundlesForStart(document);

        Assert.Equal([1, 3], start.Select(b => b.id));
        Assert.Equal([true, false, true], document.bundle.Select(b => b.isMarked));
    }

    [Fact]
    public void A_document_without_start_bundles_gives_none_and_leaves_every_bundle_unmarked()
    {
        var document = Bundles("""[{"id":1},{"id":2}]""");
        document.bundle![0].isMarked = true;

        Assert.Empty(LibrariesDataUtil.GetBundlesForStart(document));
        Assert.All(document.bundle, b => Assert.False(b.isMarked));
    }

    [Fact]
    public void Marking_sets_the_in_build_marks_and_clears_none()
    {
        var document = Bundles("""[{"id":1,"inBuild":true},{"id":2}]""");
        document.bundle![1].isMarked = true;

        // Bundle 1 is marked for being in the build, and the mark set by hand on bundle 2 stays.
        LibrariesDataUtil.MarkBundles(document, embedMode: false, fromChapterOrder: 0, chapterCount: 0);
        // An unknown id is ignored without an exception.
        LibrariesDataUtil.TryMarkBundle(document, 99);

        Assert.Equal([true, true], document.bundle.Select(b => b.isMarked));
    }

    [Fact]
    public void The_bundle_index_reflects_the_list_at_the_first_lookup()
    {
        var document = Bundles("""[{"id":1},{"id":1,"title":"later"}]""");

        // When two bundles share an id, the later one wins.
        Assert.Equal("later", LibrariesDataUtil.GetBundleById(document, 1)!.title);
        document.bundle!.Add(new BundleLibItem { id = 2 });

        // The index was built by the first lookup and is not refreshed, so a bundle added
        // afterwards is not found.
        Assert.Null(LibrariesDataUtil.GetBundleById(document, 2));
    }

    /// <summary>
    /// Texts are compared exactly, so "aa" and "AA" differ. A bundle without a file matches another
    /// without one, but differs from one whose crc is empty.
    /// </summary>
    [Theory]
    [InlineData("[]", new[] { 1, 2 })]
    [InlineData("""[{"id":1,"file":{"crc":"aa"}},{"id":2}]""", new int[0])]
    [InlineData("""[{"id":1,"file":{"crc":"AA"}},{"id":2,"file":{"crc":""}}]""", new[] { 1, 2 })]
    [InlineData("""[{"id":2}]""", new[] { 1 })]
    public void Different_bundles_are_those_the_other_document_lacks_or_holds_with_another_crc_text(string related, int[] ids)
    {
        var from = Bundles("""[{"id":1,"file":{"crc":"aa"}},{"id":2}]""");

        var different = LibrariesDataUtil.GetDifferentBundles(from, Bundles(related));

        Assert.Equal(ids, different.Select(b => b.id));
    }
}
