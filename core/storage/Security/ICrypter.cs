namespace _Corvessan.Scripts.Core.Security;

/// <summary>A reversible text cipher.</summary>
public interface ICrypter
{
    string Encrypt(string input);

    string Decrypt(string input);
}
