using System.Text.Json;
using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Game.Server;

/// <summary>
/// The request-signing key, a build setting shipped in the build-settings file beside the storage secrets:
/// {"serverKey": "24 lower-case hex digits"}. Never logged: <see cref="ToString"/> names the record only.
/// </summary>
public sealed class GameServerSettings
{
    public const int SERVER_KEY_LENGTH = 24;
    public const string FILE_NAME = "BuildSettings.json";

    /// <exception cref="ArgumentException">The key is not 24 lower-case hexadecimal digits.</exception>
    public GameServerSettings(string serverKey)
    {
        ArgumentNullException.ThrowIfNull(serverKey);
        if (serverKey.Length != SERVER_KEY_LENGTH || !serverKey.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f'))
            throw new ArgumentException("The signing key must be " + SERVER_KEY_LENGTH + " lower-case hexadecimal digits.", nameof(serverKey));
        ServerKey = serverKey;
    }

    public string ServerKey { get; }

    public static GameServerSettings LoadShipped() => Load(Path.Combine(Application.StreamingAssetsPath, FILE_NAME));

    /// <exception cref="InvalidDataException">The file is missing or holds no key in its form; the text never quotes it.</exception>
    public static GameServerSettings Load(string path)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            return new GameServerSettings(document.RootElement.GetProperty("serverKey").GetString()!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException
                                      or InvalidOperationException or ArgumentException)
        {
            throw new InvalidDataException($"The server settings in '{path}' are missing or malformed ({e.GetType().Name}).");
        }
    }

    public override string ToString() => nameof(GameServerSettings);
}
