namespace _Corvessan.Scripts.Game.Storages;

/// <summary>
/// The secrets of the game's secure stored values: the pass phrase and the salt of the crypter. A build keeps
/// them here and nowhere else; a stored record opens only with the values it was written with, so they never
/// change between releases. Never logged: <see cref="ToString"/> names the record only.
/// </summary>
public sealed class GameStorageSettings
{
    public const int PASSWORD_LENGTH = 32;
    public const int SALT_LENGTH = 8;

    /// <summary>The shipped values.</summary>
    public static readonly GameStorageSettings Shipped = new("6F1C9A4E2B7D3058E9A1C4F7B2D60E83", [0x4D, 0x69, 0x72, 0x65, 0x2C, 0x9B, 0x17, 0xE4]);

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
