/*
 * Measures turning UTF-8 content JSON into a LibrariesData and loading it into the shared
 * LibraryList. Setup prepares two byte arrays outside the measurement: the sample read from disk
 * and a document generated in memory. Both benchmarks then take the same path through
 * ParseAndBind, which parses, clears the libraries, loads them and makes a first lookup. The
 * libraries are process-wide state, so each run replaces what the previous one bound.
 */
using System.Text;
using _Corvessan.Scripts.Core.Library;
using _Corvessan.Scripts.Game.Library;
using BenchmarkDotNet.Attributes;
using Mirelight.Engine.Serialization;
using Mirelight.TestSupport;

namespace Mirelight.Bench;

/// <summary>
/// Parsing the content document and binding it to the game's libraries, as a start-up does: the shipped sample
/// document, goal under 20 ms; and a synthetic 10 MB document of levels, skins and bundles, goal under 150 ms.
/// </summary>
[MemoryDiagnoser]
public class ContentBenchmarks
{
    // About 3.2 kB a level: just over 10 MB.
    private const int SYNTHETIC_LEVELS = 3_105;
    private const int TEN_MEGABYTES = 10_000_000;
    /// <summary>
    /// Room above the ten million bytes: Setup accepts lengths from 10,000,000 to 10,500,000, both
    /// included.
    /// </summary>
    private const int SIZE_MARGIN = 500_000;

    private byte[] _sample = null!;
    private byte[] _synthetic = null!;

    [GlobalSetup]
    public void Setup()
    {
        _sample = File.ReadAllBytes(Path.Combine(DocumentsFolder(), "Library_en.json"));
        _synthetic = Encoding.UTF8.GetBytes(SyntheticDocument(SYNTHETIC_LEVELS));
        // Guards the benchmark's name against edits to the generated text. AppendTexts runs 16
        // times a level, 49,680 times in all, so one more character there adds 49,680 bytes, and
        // the level count may then need adjusting.
        if (_synthetic.Length is < TEN_MEGABYTES or > TEN_MEGABYTES + SIZE_MARGIN)
            throw new InvalidOperationException("the synthetic document is " + _synthetic.Length + " bytes, not the 10 MB it is named for");
        // The catalogue is made once per process, as in the game.
        _ = LibraryList.Instance;
    }

    [Benchmark]
    public LibrariesData ParseAndBindSample() => ParseAndBind(_sample);

    [Benchmark]
    public LibrariesData ParseAndBindTenMegabytes() => ParseAndBind(_synthetic);

    private static LibrariesData ParseAndBind(byte[] utf8)
    {
        // Parsing comes before the clearing, so a document that throws here leaves the earlier
        // content bound.
        var document = FieldJson.FromJson<LibrariesData>(utf8.AsSpan())!;
        // The list outlives the call, so content of the previous run is dropped before the new
        // document is loaded.
        LibraryList.Instance.ClearData();
        LibraryList.Instance.LoadData(document);
        // The first lookups build the id maps, as the game's first frame does.
        _ = LevelLibrary.Instance.GetItem(1);
        _ = BundleLibrary.Instance.GetItem(1);
        // Returning the document hands the result to BenchmarkDotNet, which keeps the work from
        // being optimised away.
        return document;
    }

    private static string DocumentsFolder() => RepositoryFolders.ContentDocuments;

    /// <summary>The sample's form scaled up: many levels of four episodes with speech texts, a skin and a bundle each.</summary>
    private static string SyntheticDocument(int levels)
    {
        // The capacity exceeds the largest length Setup accepts, so the builder need not grow on
        // the way. The text is plain ASCII, so its characters and its UTF-8 bytes are equal in
        // number.
        var text = new StringBuilder(12_000_000);
        text.Append("""{"version":"bench","checksum":"","advTargeting":[],"bank":[],"bankType":[],"bundle":[""");
        // Bundle ids run from 1 to the level count, and the chapters and skins below refer to them
        // by the same number. The comma goes before every entry but the first, which keeps the
        // array valid JSON.
        for (var i = 1; i <= levels; i++)
        {
            text.Append(i == 1 ? "" : ",");
            // The crc is the id as eight hex digits, so level 255 gets "000000ff" and no two
            // bundles share one.
            text.Append("{\"id\":").Append(i).Append(",\"title\":\"levels/level_").Append(i)
                .Append("\",\"file\":{\"version\":1,\"crc\":\"").Append(i.ToString("x8")).Append("\",\"binary\":\"mirelight/levels/level_")
                .Append(i).Append("-1\",\"dependencies\":[\"art/shared\"],\"size\":123456},\"crc\":0,\"inBuild\":false}");
        }
        text.Append("],\"chapter\":[");
        for (var i = 1; i <= levels; i++)
        {
            text.Append(i == 1 ? "" : ",");
            text.Append("{\"id\":").Append(i).Append(",\"title\":\"Level ").Append(i).Append("\",\"order\":").Append(i)
                .Append(",\"file\":\"\",\"size\":0,\"drop\":[{\"id\":1,\"data\":{\"currency\":[{\"currencyID\":1,\"count\":10}],\"decorSkin\":[],\"npcSkin\":[]}}]")
                .Append(",\"advReward\":{\"drops\":[{\"id\":1,\"data\":{\"currency\":[{\"currencyID\":1,\"count\":20}]}}],\"advTargetingType\":3}")
                .Append(",\"background\":").Append(i).Append(",\"recommendedSeeds\":[],\"hardness\":0,\"bundleId\":").Append(i).Append(",\"episodes\":[");
            // Episodes count from 0, so a level's speech texts name episodes 0 to 3.
            for (var e = 0; e < 4; e++)
            {
                text.Append(e == 0 ? "{" : ",{");
                AppendTexts(text, "before", i, e);
                text.Append(',');
                AppendTexts(text, "rightChoice", i, e);
                text.Append(',');
                AppendTexts(text, "wrongChoice", i, e);
                text.Append(',');
                AppendTexts(text, "advChoice", i, e);
                text.Append('}');
            }
            text.Append("]}");
        }
        text.Append("],\"control\":{\"client\":{\"lastLevel\":").Append(levels).Append("}},\"currency\":[{\"id\":1,\"title\":\"Keys\"}],")
            .Append("\"eventLevel\":[],\"levelHardness\":[{\"id\":0,\"title\":\"Usual\",\"drop\":[]}],\"locale\":{},\"market\":[],\"skin\":[");
        for (var i = 1; i <= levels; i++)
        {
            text.Append(i == 1 ? "" : ",");
            // Skin ids run downwards, from 3,104 for the first entry to 0 for the last, so this
            // array is not sorted by id, unlike the others. The skin type cycles through 1, 2 and
            // 0.
            text.Append("{\"id\":").Append(levels - i).Append(",\"title\":\"Skin\",\"bundle\":").Append(i)
                .Append(",\"price\":[{\"id\":2,\"_id\":0,\"data\":{\"currency\":[{\"currencyID\":1,\"count\":30}],\"lives\":0}}],\"isAdv\":false,\"isDefault\":false,\"skinType\":")
                .Append(i % 3).Append(",\"inMarket\":true}");
        }
        text.Append("],\"notificationMobile\":[],\"rateWindow\":[],\"abId\":0,\"overrideLibrary\":\"\",\"abTrack\":\"\"}");
        return text.ToString();
    }

    /// <summary>
    /// Appends one key with an array of two strings and no comma after it; the caller separates the
    /// keys.
    /// </summary>
    private static void AppendTexts(StringBuilder text, string key, int level, int episode)
    {
        text.Append('"').Append(key).Append("\":[\"Level ").Append(level).Append(", episode ").Append(episode)
            .Append(": a speech bubble of about the usual length, with a little joke in it.\",\"And a second line that answers the first one.\"]");
    }
}
