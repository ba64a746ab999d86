namespace _Corvessan.Scripts.Core.Library;

/// <summary>
/// Base of the whole content document. The game's document type adds one public field per library, named as
/// the library is.
/// </summary>
public class BaseLibrariesData
{
    public string version = "";
    public string checksum = "";
}
