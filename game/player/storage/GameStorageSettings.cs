using System.Text.Json;
using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Game.Storages;

/// <summary>
/// The secrets of the game's secure stored values: the pass phrase and the salt of the crypter, build settings
/// shipped in <see cref="FILE_NAME"/> beside the other shipped files. A stored record opens only with the values it
/// was written with, so they never change between releases. Never logged: <see cref="ToString"/> names the record only.
/// </summary>
public sealed class GameStorageSettings
{
    public const int PASSWORD_LENGTH = 32;
    public const int SALT_LENGTH = 8;

    /// <summary>The build-settings file in the streaming-assets folder: {"storagePassPhrase": "…", "storageSalt": "16 hex digits"}.</summary>
    public const string FILE_NAME = "BuildSettings.json";

    /// <summary>The settings the build ships with, read from <see cref="FILE_NAME"/> in the streaming-assets folder.</summary>
    public static GameStorageSettings LoadShipped() => Load(Path.Combine(Application.StreamingAssetsPath, FILE_NAME));

    /// <exception cref="InvalidDataException">The file is missing or does not hold both values in their form; the text never quotes them.</exception>
    public static GameStorageSettings Load(string path)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = document.RootElement;
            var password = root.GetProperty("storagePassPhrase").GetString();
            var salt = Convert.FromHexString(root.GetProperty("storageSalt").GetString() ?? string.Empty);
            return new GameStorageSettings(password!, salt);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException
                                      or InvalidOperationException or FormatException or ArgumentException)
        {
            throw new InvalidDataException($"The storage settings in '{path}' are missing or malformed ({e.GetType().Name}).");
        }
    }

    private readonly byte[] _salt;

    /// <exception cref="ArgumentException">The pass phrase is not 32 upper-case hexadecimal digits, or the salt not 8 bytes.</exception>
    public GameStorageSettings(string password, byte[] salt)
    {
        ArgumentNullException.ThrowIfNull(password);
        ArgumentNullException.ThrowIfNull(salt);
        if (password.Length != PASSWORD_LENGTH || !password.All(char.IsAsciiHexDigitUpper))
            throw new ArgumentException("The pass phrase must be " + PASSWORD_LENGTH + " upper-case hexadecimal digits.", nameof(password));
        if (salt.Length != SALT_LENGTH)
            throw new ArgumentException("The salt must be " + SALT_LENGTH + " bytes.", nameof(salt));
        Password = password;
        _salt = [.. salt];
    }

    public string Password { get; }

    /// <summary>A copy, so that no user can change the salt of the others.</summary>
    public byte[] Salt => [.. _salt];

    public override string ToString() => nameof(GameStorageSettings);
}
