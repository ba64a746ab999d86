/*
 * Covers bundle items and the library that holds them: reading the crc, deriving a file name,
 * filtering dependencies, finding a bundle by name, and reporting bundles without a file. The item
 * tests build one BundleLibItem from a JSON fragment and call its methods directly, while the
 * library tests load or validate a whole document. Two further tests check what is written to JSON
 * and how the file list is read.
 */
using _Corvessan.Scripts.Core.Library;
using Mirelight.Engine.Logging;

namespace Mirelight.Core.Tests.Library;

public class BundleLibraryTests : LibraryFixture
{
    /// <summary>
    /// Wraps the fragment in a one-element bundle list, so the item is parsed just as in a real
    /// document. PostLoad has not run yet; tests that need the crc call it themselves.
    /// </summary>
    private static BundleLibItem Bundle(string json) => Parse("""{"bundle":[""" + json + "]}").bundle![0];

    /// <summary>
    /// The text is read as hexadecimal: 1A2B is 4096 + 2560 + 32 + 11 = 6699, and it wins over the
    /// numeric crc of 5. An empty or absent text leaves the numeric field alone, so 77 stays 77 and
    /// a bare item stays 0.
    /// </summary>
    [Theory]
    [InlineData("""{"file":{"crc":"1A2B"},"crc":5}""", 6699u)]
    [InlineData("""{"file":{"crc":"ffffffff"}}""", 4294967295u)]
    [InlineData("""{"file":{"crc":""},"crc":77}""", 77u)]
    [InlineData("""{"file":{},"crc":77}""", 77u)]
    [InlineData("{}", 0u)]
    public void The_crc_comes_from_the_files_hexadecimal_text_when_there_is_one(string json, uint crc)
    {
        var bundle = Bundle(json);

        bundle.PostLoad();

        Assert.Equal(crc, bundle.crc);
    }

    /// <summary>
    /// XYZ is not hexadecimal, 1FFFFFFFF has nine digits and exceeds 32 bits, and -1 carries a
    /// sign. The test accepts either exception type, so callers should not depend on which one
    /// comes.
    /// </summary>
    [Theory]
    [InlineData("XYZ")]
    [InlineData("1FFFFFFFF")]
    [InlineData("-1")]
    public void A_malformed_or_too_large_crc_fails_the_load(string crc)
    {
        var bundle = Bundle("""{"file":{"crc":"CRC"}}""".Replace("CRC", crc));

        var error = Record.Exception(bundle.PostLoad);

        Assert.True(error is FormatException or OverflowException, error?.ToString());
    }

    /// <summary>
    /// Only a dot after the last slash starts an extension: dir.v2/file gives file, although its
    /// folder has a dot. An empty path gives an empty name rather than an error.
    /// </summary>
    [Theory]
    [InlineData("a/b/name.ext", "name")]
    [InlineData("name", "name")]
    [InlineData("mirelight/levels/level_1-3", "level_1-3")]
    [InlineData("dir.v2/file", "file")]
    [InlineData("", "")]
    public void The_file_name_drops_the_folders_and_the_extension(string path, string name)
    {
        Assert.Equal(name, new BundleLibItem { file = { binary = path } }.GetFileNameFromUrl());
    }

    /// <summary>
    /// For an item without dependencies the result depends on the call: with a prefix it is an
    /// empty sequence, without one it is null, so callers of the second form need a null check.
    /// </summary>
    [Fact]
    public void Dependencies_can_be_filtered_by_their_beginning()
    {
        var bundle = Bundle("""{"file":{"dependencies":["art/shared","fonts/eu","art/extra"]}}""");

        Assert.Equal(["art/shared", "art/extra"], bundle.GetDependencies("art/"));
        Assert.Empty(new BundleLibItem().GetDependencies("art/"));
        Assert.Null(new BundleLibItem().GetDependencies());
    }

    /// <summary>
    /// The nullAllowed flag only covers a name that is not found. An empty name throws even when
    /// null is allowed.
    /// </summary>
    [Fact]
    public void A_bundle_is_found_by_name_ignoring_case()
    {
        var library = new BundleLibrary();
        library.Load(Parse("""{"bundle":[{"id":1,"title":"ui/Main"},{"id":2,"title":"art/shared"}]}"""));

        Assert.Equal(1, library.GetBundleByName("UI/main", nullAllowed: false)!.id);
        Assert.Null(library.GetBundleByName("ui/other", nullAllowed: true));
        var missing = Assert.Throws<InvalidOperationException>(() => library.GetBundleByName("ui/other", nullAllowed: false));
        Assert.Equal("Bundle lib item with name 'ui/other' not found!", missing.Message);
        var empty = Assert.Throws<InvalidOperationException>(() => library.GetBundleByName("", nullAllowed: true));
        Assert.Equal("bundleName is not defined", empty.Message);
    }

    /// <summary>
    /// Looking up ui/main before the second load makes sure that the name index is in use, so the
    /// null afterwards shows it was rebuilt.
    /// </summary>
    [Fact]
    public void The_name_index_follows_a_new_document()
    {
        var library = new BundleLibrary();
        library.Load(Parse("""{"bundle":[{"id":1,"title":"ui/main"}]}"""));
        Assert.NotNull(library.GetBundleByName("ui/main", true));

        library.Load(Parse("""{"bundle":[{"id":2,"title":"ui/next"}]}"""));

        Assert.Null(library.GetBundleByName("ui/main", true));
        Assert.Equal(2, library.GetBundleByName("ui/next", false)!.id);
    }

    /// <summary>
    /// Bundle 7 has no file object and bundle 9 has an empty binary path; both count as having no
    /// file. Each logs one error in document order, but the result stays true, so such a document
    /// is still usable.
    /// </summary>
    [Fact]
    public void A_bundle_without_a_file_is_reported_but_keeps_the_document_valid()
    {
        var library = new BundleLibrary();

        var valid = library.TestDataValidity(Parse("""{"bundle":[{"id":7},{"id":8,"file":{"binary":"a/b"}},{"id":9,"file":{"binary":""}}]}"""));

        Assert.True(valid);
        var errors = World.LogEntries.Where(e => e.Type == LogType.Error).Select(e => e.Text).ToList();
        Assert.Equal(2, errors.Count);
        Assert.EndsWith("Бандл id: 7 - нет файла!", errors[0]);
        Assert.EndsWith("Бандл id: 9 - нет файла!", errors[1]);
    }

    /// <summary>
    /// The texts 10 and ff become 16 and 255, which shows that loading runs PostLoad on the items
    /// and reads base 16.
    /// </summary>
    [Fact]
    public void Loading_reads_the_crc_of_every_bundle()
    {
        var library = new BundleLibrary();

        library.Load(Parse("""{"bundle":[{"id":1,"file":{"crc":"10"}},{"id":2,"file":{"crc":"ff"}}]}"""));

        Assert.Equal([16u, 255u], library.EnumerateItems()!.Select(b => b.crc));
    }

    /// <summary>
    /// GetFileNameFromUrl is called first so that its cache is filled; an exact match of the whole
    /// text then proves that neither the cache nor isMarked is written.
    /// </summary>
    [Fact]
    public void The_working_mark_and_file_name_cache_never_reach_the_json()
    {
        var bundle = new BundleLibItem { id = 3, isMarked = true, file = { binary = "a/name.x" } };
        bundle.GetFileNameFromUrl();

        var json = Mirelight.Engine.Serialization.FieldJson.ToJson(bundle);

        Assert.Equal("""{"id":3,"title":"","file":{"version":0,"crc":"","binary":"a/name.x","dependencies":[],"size":0},"crc":0,"inBuild":false}""", json);
    }

    /// <summary>
    /// A new LibraryGetFileListResponseData already has a response with an empty files list, so
    /// code can enumerate it before anything is parsed.
    /// </summary>
    [Fact]
    public void The_shipped_document_list_reads_its_files()
    {
        var list = _Corvessan.Scripts.Core.Json.JsonUtility.FromJson<LibraryGetFileListResponseData>(
            """{"response":{"files":[{"locale":"en","fileName":"library/Library_en.json"}],"localeDefault":"en"}}""");

        Assert.Equal("library/Library_en.json", Assert.Single(list.response.files).fileName);
        Assert.Empty(new LibraryGetFileListResponseData().response.files);
    }
}
