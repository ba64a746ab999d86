using System.Globalization;

namespace _Corvessan.Scripts.Core.Library;

/// <summary>The file of a bundle on the static-content host.</summary>
public struct BundleLibItemFile
{
    public uint version;

    /// <summary>The CRC as hexadecimal digits.</summary>
    public string? crc;

    /// <summary>The path of the bundle file on the static-content host.</summary>
    public string? binary;

    /// <summary>The names of the bundles this one needs.</summary>
    public string[]? dependencies;

    public uint size;
}

/// <summary>The description of one asset bundle: an item of the library named "bundle".</summary>
public class BundleLibItem : BaseLibItem
{
    public BundleLibItemFile file;
    public uint crc;

    /// <summary>A start bundle: it must be present before a document is used.</summary>
    public bool inBuild;

    /// <summary>Working mark of the bundle selection; never part of the document.</summary>
    [NonSerialized]
    public bool isMarked;

    private string _fileName = "";

    /// <exception cref="FormatException">The file's CRC is not hexadecimal digits.</exception>
    /// <exception cref="OverflowException">The file's CRC does not fit 32 bits.</exception>
    public override void PostLoad()
    {
        if (!string.IsNullOrEmpty(file.crc))
            crc = uint.Parse(file.crc, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
    }

    public string[]? GetDependencies() => file.dependencies;

    /// <summary>The dependency names that begin with <paramref name="filter"/>, in order.</summary>
    public List<string> GetDependencies(string filter)
    {
        var result = new List<string>();
        if (file.dependencies is null)
            return result;
        foreach (var dependency in file.dependencies)
        {
            if (dependency is not null && dependency.StartsWith(filter, StringComparison.Ordinal))
                result.Add(dependency);
        }
        return result;
    }

    /// <summary>The file name of the bundle's path without its folders and its extension: name of a/b/name.ext.</summary>
    public string GetFileNameFromUrl()
    {
        if (_fileName.Length > 0)
            return _fileName;
        var path = file.binary ?? "";
        var start = path.LastIndexOfAny(['/', '\\']) + 1;
        var dot = path.LastIndexOf('.');
        var end = dot >= start ? dot : path.Length;
        return _fileName = path[start..end];
    }
}
