namespace _Corvessan.Scripts.Game.Server.Responses;

/// <summary>The reply of "ab.startV2": the test the server started for the player, 0 for none, and its document.</summary>
public class AbStartV2Response
{
    public int abId;
    public string abTrack = "";
    public LibraryData library = new();

    public class LibraryData
    {
        public string version = "";
        public string overrideVersion = "";
        public string url = "";
    }
}
