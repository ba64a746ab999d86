using System.Text.Json.Nodes;
using _Corvessan.Scripts.Core.Juggler;
using _Corvessan.Scripts.Core.Json;
using _Corvessan.Scripts.Core.Processes;
using _Corvessan.Scripts.Core.Security;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using _Corvessan.Scripts.Game.PlayerController.Services;
using _Corvessan.Scripts.Game.Storages;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Storage;
using Mirelight.Engine.Timing;
using Microsoft.Extensions.Time.Testing;
using Mirelight.Game.Tests.Content;
using Mirelight.TestSupport;
using GamePlayer = _Corvessan.Scripts.Game.PlayerController.Player;

namespace Mirelight.Game.Tests.Player;

/// <summary>
/// A headless loop with a started frame hub, the stored settings in a temporary folder, the game storage and a
/// small content document: levels of orders 1 to 4, a default skin of every kind plus one more dress, and an
/// initial reward of 25 hard currency.
/// </summary>
public abstract class PlayerFixture : IDisposable
{
    public const int INITIAL_HARD = 25;
    public const int DEFAULT_DRESS = 1;
    public const int DEFAULT_SHOES = 2;
    public const int DEFAULT_HAIR = 3;
    public const int OTHER_DRESS = 10;
    public const int OTHER_SHOES = 11;

    protected const string CONTENT = """
        {"bundle":[{"id":1,"title":"npcskins/market/dress_1"},{"id":2,"title":"npcskins/market/shoes_1"},
                   {"id":3,"title":"npcskins/market/hair_1"},{"id":4,"title":"npcskins/market/dress_2"},
                   {"id":5,"title":"npcskins/market/shoes_2"}],
         "skin":[{"id":1,"bundle":1,"skinType":0,"isDefault":true},{"id":2,"bundle":2,"skinType":1,"isDefault":true},
                 {"id":3,"bundle":3,"skinType":2,"isDefault":true},{"id":10,"bundle":4,"skinType":0},
                 {"id":11,"bundle":5,"skinType":1}],
         "chapter":[{"id":101,"order":1},{"id":102,"order":2},{"id":103,"order":3},{"id":104,"order":4}],
         "control":{"client":{"initialDrops":[{"id":1,"data":{"currency":[{"currencyID":1,"count":25}]}}]}}}
        """;

    protected PlayerFixture()
    {
        World = new TestWorld();
        new GameObject("App").AddComponent<Juggler>();
        Juggler.Execute();
        Folder = Path.Combine(Path.GetTempPath(), "mirelight-player-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        StoredSettings.Open(SettingsPath);
        GameStorageController.Initialize(TestStorageSettings.Values);
        LoadContent(CONTENT);
    }

    protected TestWorld World { get; }

    protected string Folder { get; }

    protected string SettingsPath => Path.Combine(Folder, StoredSettings.FILE_NAME);

    protected List<string> Errors => World.LogEntries.Where(e => e.Type == LogType.Error).Select(e => e.Text).ToList();

    protected static string StoredRecordText => StoredSettings.GetString(GamePlayer.PLAYER_DATA_FIELD);

    public void Dispose()
    {
        OnDispose();
        GamePlayer.Instance?.Dispose();
        World.Dispose();
        if (Directory.Exists(Folder))
            Directory.Delete(Folder, recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>A test's own clean-up, before the player is disposed.</summary>
    protected virtual void OnDispose()
    {
    }

    /// <summary>Puts the device's clock at <paramref name="utc"/> in <paramref name="zone"/> (UTC when none); the test moves it.</summary>
    protected static FakeTimeProvider UseClock(DateTimeOffset utc, TimeZoneInfo? zone = null)
    {
        var clock = new FakeTimeProvider(utc);
        clock.SetLocalTimeZone(zone ?? TimeZoneInfo.Utc);
        WallClock.Provider = clock;
        return clock;
    }

    /// <summary>A fixed zone <paramref name="hours"/> east of UTC, without daylight saving.</summary>
    protected static TimeZoneInfo ZoneOf(int hours) =>
        TimeZoneInfo.CreateCustomTimeZone("Test" + hours, TimeSpan.FromHours(hours), "Test" + hours, "Test" + hours);

    /// <summary>The test content with the given top-level keys replaced.</summary>
    protected static void LoadContent(string overrides)
    {
        LibraryList.Instance.ClearData();
        var document = JsonNode.Parse(ContentFixture.EMPTY_DOCUMENT)!.AsObject();
        foreach (var (key, value) in JsonNode.Parse(CONTENT)!.AsObject())
            document[key] = value?.DeepClone();
        foreach (var (key, value) in JsonNode.Parse(overrides)!.AsObject())
            document[key] = value?.DeepClone();
        LibraryList.Instance.LoadData(JsonUtility.FromJson<LibrariesData>(document.ToJsonString()));
    }

    /// <summary>Constructs the player and runs its init process, as the start-up graph does.</summary>
    protected static GamePlayer LoadPlayer()
    {
        var player = new GamePlayer();
        RunToCompletion(player.CreateInitProcess());
        return player;
    }

    /// <summary>Loads the player and runs its finalisation: controllers set up, first-start rewards, save tick on.</summary>
    protected static GamePlayer StartPlayer()
    {
        var player = LoadPlayer();
        RunToCompletion(player.CreateFinalizationProcess());
        return player;
    }

    /// <summary>
    /// A new run of the game over the files on the disk. A killed run leaves without disposing its player, as a
    /// process that dies does; otherwise the player is disposed as at quit.
    /// </summary>
    protected GamePlayer Restart(bool killed = false)
    {
        var old = GamePlayer.Instance!;
        if (killed)
            Juggler.RemoveLateUpdateHandler(old);
        else
            old.Dispose();
        StoredSettings.Open(SettingsPath);
        GameStorageController.Initialize(TestStorageSettings.Values);
        return StartPlayer();
    }

    /// <summary>Steps late frames until the next save tick has passed.</summary>
    protected void StepSaveTick() => World.Step(GamePlayer.SAVE_SKIP_FRAMES);

    /// <summary>The record as stored now, decrypted with the shipped storage settings.</summary>
    protected static string DecryptStoredRecord()
    {
        var settings = TestStorageSettings.Values;
        return Aes.Decrypt(StoredRecordText, settings.Password, settings.Salt, GamePrefsStorage.AES_ITERATIONS);
    }

    protected static void RunToCompletion(Process process)
    {
        process.Execute(null);
        Assert.Equal(Process.State.Complete, process.CurrentState);
    }
}
