namespace _Corvessan.Scripts.Core.Library;

/// <summary>The list of shipped content documents per locale, the form of "LibraryList.txt".</summary>
public class LibraryGetFileListResponseData
{
    public ResponseData response = new();

    public class ResponseData
    {
        public List<FileData> files = [];
        public string localeDefault = "";
    }

    public class FileData
    {
        public string locale = "";
        public string fileName = "";
    }
}
