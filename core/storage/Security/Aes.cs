using System.Security.Cryptography;
using System.Text;
using SystemAes = System.Security.Cryptography.Aes;

namespace _Corvessan.Scripts.Core.Security;

/// <summary>
/// The crypter of secure stored values: AES-256-CBC with PKCS#7 padding; key and IV are the first 32 and the next
/// 16 bytes of PBKDF2-HMAC-SHA1 over the SHA-256 digest of the pass phrase. Texts are UTF-8, cipher texts Base64.
/// The derivation is deterministic: equal texts give equal cipher texts, which the stored format relies on.
/// </summary>
public class Aes : ICrypter
{
    private const int KEY_SIZE_BITS = 256;
    private const int BLOCK_SIZE_BITS = 128;
    private const int MIN_SALT_LENGTH = 8;

    private readonly AesConfig _config;

    public Aes(AesConfig config)
    {
        _config = config;
    }

    /// <summary>The pass phrase, salt and PBKDF2 iteration count; the game supplies them from its settings.</summary>
    public struct AesConfig
    {
        public string password;
        public byte[] salt;
        public int iterations;

        public AesConfig(string password, byte[] salt, int iterations)
        {
            this.password = password;
            this.salt = salt;
            this.iterations = iterations;
        }

        public override readonly string ToString() => nameof(AesConfig);
    }

    public string Encrypt(string input) => Encrypt(input, _config.password, _config.salt, _config.iterations);

    public string Decrypt(string input) => Decrypt(input, _config.password, _config.salt, _config.iterations);

    public static string Encrypt(string input, string password, byte[] salt, int iterations) =>
        Convert.ToBase64String(Encrypt(Encoding.UTF8.GetBytes(input), PasswordKey(password), salt, iterations));

    /// <exception cref="FormatException">The input is not Base64.</exception>
    /// <exception cref="CryptographicException">Wrong key or damaged cipher text.</exception>
    public static string Decrypt(string input, string password, byte[] salt, int iterations) =>
        Encoding.UTF8.GetString(Decrypt(Convert.FromBase64String(input), PasswordKey(password), salt, iterations));

    public static byte[] Encrypt(byte[] inputBytes, byte[] password, byte[] salt, int iterations)
    {
        using var cipher = CreateCipher(password, salt, iterations, out var iv);
        return cipher.EncryptCbc(inputBytes, iv, PaddingMode.PKCS7);
    }

    public static byte[] Decrypt(byte[] inputBytes, byte[] password, byte[] salt, int iterations)
    {
        using var cipher = CreateCipher(password, salt, iterations, out var iv);
        return cipher.DecryptCbc(inputBytes, iv, PaddingMode.PKCS7);
    }

    private static byte[] PasswordKey(string password) => SHA256.HashData(Encoding.UTF8.GetBytes(password));

    private static SystemAes CreateCipher(byte[] password, byte[] salt, int iterations, out byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(password);
        ArgumentNullException.ThrowIfNull(salt);
        if (salt.Length < MIN_SALT_LENGTH)
            throw new ArgumentException("The salt must be at least " + MIN_SALT_LENGTH + " bytes.", nameof(salt));

        const int keyLength = KEY_SIZE_BITS / 8;
        const int ivLength = BLOCK_SIZE_BITS / 8;
        // One PBKDF2 stream: the key is its first bytes, the IV the bytes right after.
        var derived = Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA1, keyLength + ivLength);
        var cipher = SystemAes.Create();
        cipher.KeySize = KEY_SIZE_BITS;
        cipher.BlockSize = BLOCK_SIZE_BITS;
        cipher.Key = derived.AsSpan(0, keyLength).ToArray();
        iv = derived.AsSpan(keyLength, ivLength).ToArray();
        return cipher;
    }
}
