// Stand-in for the content document's bundle description until the content library lands; delete this file
// when core/library brings the real BundleLibItem.
using Mirelight.Engine.Serialization;

namespace _Corvessan.Scripts.Core.Library;

public class BundleLibItem
{
    public int id;
    public string title = string.Empty;
    public BundleLibItemFile file;
    public uint crc;
    public bool inBuild;

    [NonSerialized] private string _fileName = string.Empty;

    public string GetFileNameFromUrl()
    {
        if (string.IsNullOrEmpty(_fileName))
            _fileName = Path.GetFileNameWithoutExtension(file.binary ?? string.Empty);
        return _fileName;
    }
}

public struct BundleLibItemFile
{
    public uint version;
    public string crc;
    public string binary;
    public string[] dependencies;
    public uint size;
}
