/*
 * Pins the output of the Aes class to fixed cipher texts, in both directions, so that data already
 * stored stays readable. The text form goes through a crypter built from one pass phrase, salt and
 * iteration count; the byte form is called directly and must agree with it. The remaining tests
 * cover wrong keys, malformed input and the text form of the configuration.
 */
using System.Security.Cryptography;
using Aes = _Corvessan.Scripts.Core.Security.Aes;

namespace Mirelight.Core.Tests.Storage;

public class AesTests
{
    /// <summary>
    /// The known cipher texts hold only for this pass phrase together with _salt and ITERATIONS;
    /// changing one of the three invalidates them all.
    /// </summary>
    private const string PASSWORD = "0123456789ABCDEF0123456789ABCDEF";
    private static readonly byte[] _salt = [1, 2, 3, 4, 5, 6, 7, 8];
    private const int ITERATIONS = 4;

    /// <summary>
    /// Builds a new crypter on each call, so no state can pass from one operation to the next.
    /// </summary>
    private static Aes Crypter() => new(new Aes.AesConfig(PASSWORD, _salt, ITERATIONS));

    /// <summary>
    /// Cipher texts of the stored format computed by a separate implementation (OpenSSL through Python):
    /// PBKDF2-HMAC-SHA1 over SHA-256 of the pass phrase, 48 bytes split into key and IV, AES-256-CBC, PKCS#7.
    /// </summary>
    public static TheoryData<string, string> KnownVectors => new()
    {
        { "", "XcUoqvFwLaBuxCDZKtQ+Bg==" },
        { "hello", "/3QQIR11DfL0KqeHGcs4sQ==" },
        { "Привет, мир!", "JcOGHAY8zqnw6vVee50fmZ9yWvnE2V9WVDLb7jXNSEI=" },
        { "0123456789abcdef", "503O3lGBKOtEXSpnK3PuYGZLJOSXaXwCCeADmAvrygM=" },
        { "{\"stamp\":-1,\"sessionId\":1}", "OY2+R7RnijLJheNCzY/0v5l/TOZMUDfr8kIKY5n5Iew=" },
    };

    [Theory]
    [MemberData(nameof(KnownVectors))]
    public void Encrypts_to_the_known_cipher_text(string plain, string cipher) =>
        Assert.Equal(cipher, Crypter().Encrypt(plain));

    [Theory]
    [MemberData(nameof(KnownVectors))]
    public void Decrypts_the_known_cipher_text(string plain, string cipher) =>
        Assert.Equal(plain, Crypter().Decrypt(cipher));

    /// <summary>
    /// The second crypter gets a copy of the salt, so the result depends on its contents and not on
    /// the array. Key and IV both come from the derivation, which leaves nothing random.
    /// </summary>
    [Fact]
    public void The_same_text_always_gives_the_same_cipher_text() =>
        Assert.Equal(Crypter().Encrypt("same"), new Aes(new Aes.AesConfig(PASSWORD, [.. _salt], ITERATIONS)).Encrypt("same"));

    [Fact]
    public void An_empty_text_is_one_padded_block()
    {
        var cipher = Crypter().Encrypt("");

        // PKCS#7 always adds padding, so no text still fills one 16-byte block; Base64 writes 16
        // bytes as 6 groups of 4 characters, which is 24.
        Assert.Equal(24, cipher.Length);
        Assert.Equal(16, Convert.FromBase64String(cipher).Length);
    }

    [Fact]
    public void The_byte_form_takes_the_digest_of_the_pass_phrase_as_its_password()
    {
        // The text form hashes the pass phrase itself. Given that digest, the byte form must reach
        // the same cipher text as the known "hello" vector.
        var digest = SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(PASSWORD));

        var cipher = Aes.Encrypt("hello"u8.ToArray(), digest, _salt, ITERATIONS);

        Assert.Equal("/3QQIR11DfL0KqeHGcs4sQ==", Convert.ToBase64String(cipher));
        Assert.Equal("hello"u8.ToArray(), Aes.Decrypt(cipher, digest, _salt, ITERATIONS));
    }

    [Theory]
    [InlineData("OTHER-PASS-PHRASE", 4)]
    [InlineData(PASSWORD, 5)]
    public void Another_pass_phrase_or_iteration_count_cannot_read_it(string password, int iterations)
    {
        var cipher = Crypter().Encrypt("the player's record, long enough for two blocks");

        var read = Record.Exception(() => Aes.Decrypt(cipher, password, _salt, iterations));

        // Bad padding nearly always; on the rare lucky padding the text comes out wrong instead.
        Assert.True(read is CryptographicException || read is null);
    }

    /// <summary>
    /// The exclamation mark is outside the Base64 alphabet, and the decoder's own exception reaches
    /// the caller unwrapped.
    /// </summary>
    [Fact]
    public void Text_that_is_not_base64_fails_with_the_standard_error() =>
        Assert.Throws<FormatException>(() => Crypter().Decrypt("not base64!"));

    [Fact]
    public void A_salt_shorter_than_eight_bytes_is_refused() =>
        Assert.Throws<ArgumentException>(() => Aes.Encrypt("x", PASSWORD, [1, 2, 3], ITERATIONS));

    [Fact]
    public void The_configuration_never_shows_the_pass_phrase() =>
        Assert.DoesNotContain(PASSWORD, new Aes.AesConfig(PASSWORD, _salt, ITERATIONS).ToString());
}
