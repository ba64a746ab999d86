using _Corvessan.Scripts.Game.Library;

namespace _Corvessan.Scripts.Game.Server.Responses;

/// <summary>The reply of "authorize": the server's view of the player and the rewards waiting for them.</summary>
public class AuthorizeResponse
{
    public ResponseUser user = new();
    public ResponseReward[]? rewards;

    public class ResponseUser
    {
        public ResponseGame game = new();
        public ResponseAb clientAbTesting = new();
        public ResponseBilling billing = new();

        /// <summary>The user type, compared by name with the record's types "user", "admin" and "system".</summary>
        public string type = "";

        public ResponseGeoIP geoIp = new();
    }

    public class ResponseAb
    {
        public int abTestingId;
        public string version = "";
        public bool isTeken;
    }

    public class ResponseBilling
    {
        public float paid;
        public float max;
        public int count;
    }

    public class ResponseReward
    {
        public int id;
        public string title = "";
        public string text = "";
        public DropData[]? drop;
    }

    public class ResponseGeoIP
    {
        public string country = "";
    }
}
