using _Corvessan.Scripts.Core.Security;
using _Corvessan.Scripts.Core.Storage;

namespace _Corvessan.Scripts.Game.Storages;

/// <summary>
/// The game's store over the engine's stored settings; secure values are encrypted with the pass phrase and
/// salt of the storage settings.
/// </summary>
public sealed class GamePrefsStorage(GameStorageSettings settings) : GameStorage
{
    public const int AES_ITERATIONS = 4;

    // Field initialisers run before the base constructor asks for the crypter.
    private readonly string _password = settings.Password;
    private readonly byte[] AES_SALT = settings.Salt;

    protected override ICrypter CreateCrypter() => new Aes(new Aes.AesConfig(_password, AES_SALT, AES_ITERATIONS));

    protected override IStorage CreateStorageImplementation(ICrypter crypter) => new PlayerPrefsStorage(crypter);
}
