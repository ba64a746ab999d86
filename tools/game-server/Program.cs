/*
 * Runs in stages: options, repository and shipped folder, signing key, then a temporary static
 * folder with the server on top of it until a stop signal arrives. Exit code 2 means bad options
 * or no repository, 1 an unreadable signing key, 0 help or a normal stop. The temporary folder is
 * created only after those checks, so the early returns leave nothing to clean up.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Mirelight.FakeGameServer;

// The fake game server as a tool for people: it lays out the shipped documents and bundles as static content,
// answers the handshake, statistics, log and ping requests, and prints the address to give the game's --server.
const string USAGE = """
    usage: dotnet run --project tools/game-server -- [--port N] [--https] [--repo DIR] [--shipped DIR]
      --port N       listen on 127.0.0.1:N (default: a free port)
      --https        serve HTTPS with a throw-away certificate (the game does not trust it: tests only)
      --repo DIR     the repository whose content/ is served (default: found above the current folder)
      --shipped DIR  the app's shipped files, for the bundles (default: the app's build output)
    """;

var port = 0;
var useHttps = false;
string? repo = null;
string? shipped = null;
for (var i = 0; i < args.Length; i++)
{
    // Advances the loop's own index, so the value is not read again as an option: for "--port
    // 8080", i goes from 0 to 1 here and the loop continues at 2. For an option without a value i
    // stays put, and the message names that option.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
    try
    {
        switch (args[i])
        {
            case "--port":
                // NumberStyles.None accepts digits only, so "-1" or " 80" ends in the
                // FormatException handled below.
                port = int.Parse(Next(), NumberStyles.None, CultureInfo.InvariantCulture);
                break;
            case "--https":
                useHttps = true;
                break;
            case "--repo":
                repo = Next();
                break;
            case "--shipped":
                shipped = Next();
                break;
            case "--help":
                Console.WriteLine(USAGE);
                return 0;
            default:
                throw new ArgumentException("unknown option " + args[i]);
        }
    }
    catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
    {
        Console.Error.WriteLine(e.Message);
        Console.Error.WriteLine(USAGE);
        return 2;
    }
}

repo ??= FindRepository(Directory.GetCurrentDirectory());
if (repo is null)
{
    Console.Error.WriteLine("No repository found above the current folder; pass --repo DIR.");
    return 2;
}
// Built from the repository path, so it must come after the null check.
shipped ??= Path.Combine(repo, "app", "bin", "Debug", "net10.0", "StreamingAssets");
string signingKey;
try
{
    using var settings = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(repo, "content", "settings", "BuildSettings.json")));
    signingKey = settings.RootElement.GetProperty("serverKey").GetString() ?? "";
}
catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
{
    Console.Error.WriteLine("The signing key could not be read from content/settings/BuildSettings.json: " + e.GetType().Name);
    return 1;
}

var staticRoot = Directory.CreateTempSubdirectory("mirelight-game-server-").FullName;
try
{
    // Without a shipped folder null is passed: no bundles are copied and the documents' bundle
    // entries stay unchanged.
    var (documents, bundles) = ShippedContent.LayOut(Path.Combine(repo, "content", "documents"), Directory.Exists(shipped) ? shipped : null, staticRoot);
    using var server = new FakeGameServer(signingKey, staticRoot, useHttps: useHttps, port: port)
    {
        LibraryUrlFormat = ShippedContent.LIBRARY_URL_FORMAT,
    };
    Console.WriteLine($"Serving {documents} documents and {bundles} bundles from {staticRoot}");
    Console.WriteLine("Game server at " + server.Address);
    Console.WriteLine($"Play online: dotnet run --project app -- --server {server.Address}");
    Console.WriteLine("Ctrl+C stops it.");
    var stop = new TaskCompletionSource();
    using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal =>
    {
        // Cancelling the default action keeps the process alive, so the await below completes and
        // the cleanup runs. TrySetResult tolerates a second signal.
        signal.Cancel = true;
        stop.TrySetResult();
    });
    Console.CancelKeyPress += (_, e) =>
    {
        e.Cancel = true;
        stop.TrySetResult();
    };
    await stop.Task;
    Console.WriteLine($"Stopped after {server.Received.Count} requests and {server.StaticReceived.Count} static files.");
    return 0;
}
finally
{
    // The server is declared inside the try block, so it is disposed before its folder is deleted
    // here.
    Directory.Delete(staticRoot, recursive: true);
}

static string? FindRepository(string folder)
{
    // Starts with the folder itself and climbs until Parent is null at the root; the nearest match
    // wins.
    for (var current = new DirectoryInfo(folder); current is not null; current = current.Parent)
    {
        if (File.Exists(Path.Combine(current.FullName, "Mirelight.slnx")))
            return current.FullName;
    }
    return null;
}
