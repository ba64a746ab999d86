namespace _Corvessan.Scripts.Game.Server.Responses;

/// <summary>The reply of "initV2": where to talk from now on, who the player is, the A/B tests and the client's control data.</summary>
public class InitConnectionResponse
{
    public GameData game = new();
    public AbTestingItemData[]? abTesting;
    public InitControlData? initControl;

    /// <summary>Not read by the game.</summary>
    public string[]? localeAvailable;

    /// <summary>One entry per requested library version, in the order requested.</summary>
    public List<LibraryData>? libraryList;

    public class GameData
    {
        public string apiUrl = "";
        public string staticUrl = "";
        public string pid = "";
        public uint userId;
        public AuthvarsData authvars = new();

        public class AuthvarsData
        {
            public string platformId = "";
            public string locale = "";
            public bool @try;
            public string @ref = "";
        }
    }

    public class AbTestingItemData
    {
        public int id;
        public LibraryData[]? library;
        public ResponseTargeting[]? targeting;
        public ResponseTargeting[]? exitTargeting;
        public bool available;
    }

    public class LibraryData
    {
        public string version = "";
        public string overrideVersion = "";

        /// <summary>The content document's path on the static-content host.</summary>
        public string url = "";
    }

    public class InitControlData
    {
        public int chaptersCountForPreloading;
        public WindowData window = new();

        /// <summary>The lowest application version the server still serves.</summary>
        public string appVersionV2 = "";

        /// <summary>The lowest application version for any content switch.</summary>
        public string libraryUpdateVersionV2 = "";

        /// <summary>The lowest application version for A/B and library switching.</summary>
        public string softLibraryUpdateVersionV2 = "";

        public string marketUrl = "";
        public string downloadSizeFormat = "";

        /// <summary>Texts of server-driven dialogs; the game shows none of them.</summary>
        public class WindowData
        {
            public VersionControlData versionControl = new();
            public VersionAlertData versionAlert = new();
            public AppVersionData appVersion = new();
            public LibraryUpdateData libraryUpdate = new();
            public LibraryErrorData libraryError = new();
            public DiskFullData diskFull = new();

            public class VersionControlData
            {
                public string title = "";
                public string description = "";
                public string selectBtn = "";
                public string date = "";
            }

            public class VersionAlertData
            {
                public string title = "";
                public string confirmLabel = "";
                public string okLabel = "";
                public string cancelBtn = "";
                public string confirmBtn = "";
                public string[]? confirmationDictionary;
            }

            public class AppVersionData
            {
                public string title = "";
                public string description = "";
                public string okBtn = "";
            }

            public class LibraryUpdateData
            {
                public string title = "";
                public string description = "";
                public string okBtn = "";
                public string cancelBtn = "";
            }

            public class LibraryErrorData
            {
                public string title = "";
                public string description = "";
                public string tryLater = "";
                public string retry = "";
                public string support = "";
            }

            public class DiskFullData
            {
                public string title = "";
                public string description = "";
                public string okBtn = "";
            }
        }
    }
}
