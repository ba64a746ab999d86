/*
 * Measures two separate things over one setup: saving a small encrypted record, and parsing a
 * large JSON document from bytes or from text. Setup prepares the store, the crypter, the record
 * and both forms of the document, so none of that is timed. The nested classes are the data
 * shapes; their public fields are what FieldJson writes and reads.
 */
using System.Text;
using _Corvessan.Scripts.Core.Security;
using BenchmarkDotNet.Attributes;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Storage;

namespace Mirelight.Bench;

/// <summary>
/// Saving the player's record the way the game does (serialise its fields, encrypt, write the stored settings
/// atomically with a backup), goal under 2 ms; and binding a 10 MB content document of field records, goal
/// under 150 ms.
/// </summary>
[MemoryDiagnoser]
public class StorageBenchmarks
{
    /// <summary>
    /// Chosen together with the size check in Setup: shrinking Item or lowering this count can take
    /// the document under 10,000,000 bytes and make Setup throw.
    /// </summary>
    private const int DOCUMENT_ITEMS = 32_000;

    private string _folder = null!;
    private SettingsStore _store = null!;
    private Aes _crypter = null!;
    private SavedRecord _record = null!;
    private byte[] _documentUtf8 = null!;
    private string _documentText = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Made here, not by the first save: each benchmark runs in its own process, and only one of them saves.
        _folder = Directory.CreateTempSubdirectory("mirelight-bench-").FullName;
        _store = new SettingsStore(Path.Combine(_folder, StoredSettings.FILE_NAME));
        // A bench-only pass phrase and salt; the game's come from its settings.
        _crypter = new Aes(new Aes.AesConfig("00112233445566778899AABBCCDDEEFF", [9, 8, 7, 6, 5, 4, 3, 2], 4));
        _record = SavedRecord.Realistic();
        _documentText = Document.Build(DOCUMENT_ITEMS);
        // Encoded from the same text, so the two parse benchmarks read identical content and
        // differ only in the input form.
        _documentUtf8 = Encoding.UTF8.GetBytes(_documentText);
        if (_documentUtf8.Length < 10_000_000)
            throw new InvalidOperationException("the document is " + _documentUtf8.Length + " bytes, short of 10 MB");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public void SaveRecord()
    {
        // Changes the record before each save, so the text to encrypt is not the same twice
        // running; from -1, the first save writes 0.
        _record.stamp++;
        // SetString has to come before Save, which takes no value of its own and writes what the
        // store holds.
        _store.SetString("PlayerData", _crypter.Encrypt(FieldJson.ToJson(_record)));
        _store.Save();
    }

    /// <summary>
    /// Reads the UTF-8 bytes directly, with no string made from them first in this method.
    /// </summary>
    [Benchmark]
    public Document? ParseDocumentFromUtf8() => FieldJson.FromJson<Document>(_documentUtf8.AsSpan());

    [Benchmark]
    public Document? ParseDocumentFromText() => FieldJson.FromJson<Document>(_documentText);

    /// <summary>
    /// A stand-alone record for this benchmark, with flat lists and small nested objects, so it
    /// needs no booted player.
    /// </summary>
    public class SavedRecord
    {
        public int timeHack;
        public long stamp = -1;
        public long registerStamp;
        public int sessionId = 1;
        public bool privacyAccept;
        public List<int> finishedLevels = [];
        public List<Balance> balances = [];
        public List<Payment> payments = [];
        public List<int> rewards = [];
        public string? type;
        public List<AdPlace> ads = [];
        public List<int> earnedSkins = [];
        public string? afCampaign;

        /// <summary>
        /// Fills the lists with fixed values: 300 levels, 4 balances, 25 payments a day apart, 12
        /// ad places and 40 skins (500 to 539). The same record comes out each time, which keeps
        /// runs comparable.
        /// </summary>
        public static SavedRecord Realistic()
        {
            var record = new SavedRecord { type = "user", afCampaign = "organic", registerStamp = 1_700_000_000_000 };
            for (var i = 0; i < 300; i++)
                record.finishedLevels.Add(1000 + i);
            for (var i = 1; i <= 4; i++)
                record.balances.Add(new Balance { currencyId = i, count = i * 1234 });
            for (var i = 0; i < 25; i++)
                record.payments.Add(new Payment { timestamp = 1_700_000_000 + i * 86_400, platform = "android", bankId = 10 + i, price = 4.99 });
            // Place 0 has a show count of 0 and place 11 has 33, so the numbers vary in length.
            for (var i = 0; i < 12; i++)
                record.ads.Add(new AdPlace { place = i, showCount = i * 3, lastShow = 1_700_000_000 + i });
            for (var i = 0; i < 40; i++)
                record.earnedSkins.Add(500 + i);
            return record;
        }
    }

    public class Balance
    {
        public int currencyId;
        public int count;
    }

    public class Payment
    {
        public long timestamp;
        public string platform = "";
        public int bankId;
        public double price;
    }

    public class AdPlace
    {
        public int place;
        public int showCount;
        public int lastShow;
    }

    /// <summary>
    /// Must stay public, as the public parse benchmarks return it.
    /// </summary>
    public class Document
    {
        public string version = "";
        public string checksum = "";
        public List<Item> chapter = [];

        /// <summary>
        /// Returns the JSON text, not the object. Items differ in id, title, bundle version and
        /// path, and every tenth is marked inBuild, which makes 3,200 of 32,000; the title mixes
        /// Cyrillic and Latin letters, so parsing also meets non-ASCII text.
        /// </summary>
        public static string Build(int items)
        {
            var document = new Document { version = "1.0.42", checksum = "c0ffee" };
            for (var i = 0; i < items; i++)
            {
                document.chapter.Add(new Item
                {
                    id = i,
                    title = "Глава " + i + ": the heroine walks through the night market",
                    bundle = new BundleFile { version = (uint)i, crc = "1A2B3C4D", binary = "bundles/chapter_" + i + ".bundle", dependencies = ["shared", "fonts", "heroine"], size = 123_456 },
                    rewards = [new Reward { type = 1, id = 1, value = 50 }, new Reward { type = 2, id = 7, value = 1 }],
                    weights = [0.25f, 0.5f, 0.25f],
                    inBuild = i % 10 == 0,
                });
            }
            return FieldJson.ToJson(document);
        }
    }

    public class Item
    {
        public int id;
        public string title = "";
        public BundleFile bundle;
        public List<Reward> rewards = [];
        public float[] weights = [];
        public bool inBuild;
    }

    /// <summary>
    /// A struct, unlike the other shapes, so binding also covers a value type held inside Item. Its
    /// strings and array are null until they are set.
    /// </summary>
    public struct BundleFile
    {
        public uint version;
        public string crc;
        public string binary;
        public string[] dependencies;
        public uint size;
    }

    public class Reward
    {
        public int type;
        public int id;
        public int value;
    }
}
