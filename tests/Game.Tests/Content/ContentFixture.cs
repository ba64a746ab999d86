using System.Text.Json.Nodes;
using _Corvessan.Scripts.Core.Json;
using _Corvessan.Scripts.Game.Library;
using Mirelight.Engine.Logging;
using Mirelight.TestSupport;

namespace Mirelight.Game.Tests.Content;

/// <summary>
/// Loads documents into the game's one catalogue. Every test loads its own document, so no test sees another's
/// libraries.
/// </summary>
public abstract class ContentFixture : IDisposable
{
    /// <summary>A document with every library present and empty, the configuration and texts as empty records.</summary>
    public const string EMPTY_DOCUMENT = """
        {"version":"t","checksum":"","advTargeting":[],"bank":[],"bankType":[],"bundle":[],"chapter":[],
         "control":{"client":{}},"currency":[],"eventLevel":[],"levelHardness":[],"locale":{},"market":[],
         "skin":[],"notificationMobile":[],"rateWindow":[]}
        """;

    protected readonly TestWorld World = new();

    public void Dispose()
    {
        World.Dispose();
    }

    protected List<string> Errors => World.LogEntries.Where(e => e.Type == LogType.Error).Select(e => e.Text).ToList();

    /// <summary>The empty document with the given top-level keys replaced.</summary>
    protected static LibrariesData Document(string overrides)
    {
        var document = JsonNode.Parse(EMPTY_DOCUMENT)!.AsObject();
        foreach (var (key, value) in JsonNode.Parse(overrides)!.AsObject())
            document[key] = value?.DeepClone();
        return JsonUtility.FromJson<LibrariesData>(document.ToJsonString());
    }

    protected static LibrariesData Load(string overrides)
    {
        var document = Document(overrides);
        LibraryList.Instance.LoadData(document);
        return document;
    }
}
