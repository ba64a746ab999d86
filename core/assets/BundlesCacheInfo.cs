/// <summary>The shipped index "BundlesCacheInfo.txt": the bundles that ship inside the app, by id and path.</summary>
public class BundlesCacheInfo
{
    public List<BundleInfo> bundles = [];

    public class BundleInfo
    {
        public int id;
        public string fileName = string.Empty;
    }
}
