using _Corvessan.Scripts.Core.Library;
using _Corvessan.Scripts.Game.Server.Responses;

namespace _Corvessan.Scripts.Game.Library;

/// <summary>One group of local notification texts, found by its name ("offline.2d", "balance", ...).</summary>
public class NotificationLibItem : BaseLibItem
{
    public string name = "";
    public NotificationText[]? text;
    public ResponseTargeting[]? targeting;

    public class NotificationText
    {
        public int uniqId;
        public string title = "";
        public string message = "";
    }
}

public class NotificationLibrary : BaseItemListLibrary<NotificationLibrary, NotificationLibItem>
{
    public const string LIBRARY_NAME = "notificationMobile";

    public NotificationLibrary() : base(LIBRARY_NAME, sortedById: false)
    {
    }

    /// <summary>The first group named exactly <paramref name="identifier"/>, or null.</summary>
    public NotificationLibItem? GetItemByIdentifier(string identifier) =>
        LoadedItems.Find(item => string.Equals(item.name, identifier, StringComparison.Ordinal));

    /// <summary>The groups named <paramref name="identifier"/>, or whose name contains it unless <paramref name="completeMatch"/>.</summary>
    public List<NotificationLibItem> GetItemsByIdentifier(string identifier, bool completeMatch) =>
        LoadedItems.FindAll(item => completeMatch
            ? string.Equals(item.name, identifier, StringComparison.Ordinal)
            : item.name?.Contains(identifier, StringComparison.Ordinal) == true);
}
