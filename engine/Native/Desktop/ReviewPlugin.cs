using Mirelight.Engine.Logging;

namespace Mirelight.Engine.Native.Desktop;

/// <summary>The in-app review plug-in: the desktop has no store to review in, so a request is only logged.</summary>
internal static class ReviewPlugin
{
    public const string CLASS_NAME = "app.cvplugins.com.inappreview.ReviewDelegate";
    public const string REQUESTED_LINE = "In-app review requested; the desktop has no store review to show.";

    public static JavaMembers Statics() => new JavaMembers()
        .Method("Initialize", 0, _ => { })
        .Method("CreateReview", 0, _ => Log.Info(REQUESTED_LINE));
}
