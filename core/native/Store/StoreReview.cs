/*
 * Asks the Java plug-in for the store's review flow. Initialize makes the class handle and starts
 * the plug-in; RequestReview does this itself when no handle exists, then calls CreateReview. The
 * answers go to AndroidListener on the object that ListenerFactory makes, where they have no
 * effect.
 */
using Mirelight.Engine.Native;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Core.NativeModules.Store;

/// <summary>The store's in-app review flow.</summary>
public static class StoreReview
{
    public const string DELEGATE_CLASS_NAME = "app.cvplugins.com.inappreview.ReviewDelegate";

    private static JavaClass? _javaClass;

    /// <summary>
    /// Replaces the handle and runs the plug-in's own Initialize on each call, not only on the
    /// first.
    /// </summary>
    public static void Initialize()
    {
        _javaClass = new JavaClass(DELEGATE_CLASS_NAME);
        _javaClass.CallStatic("Initialize");
    }

    public static void RequestReview()
    {
        // The handle doubles as the sign that the plug-in was started: a reset clears it, so the
        // next request runs the Java Initialize again before CreateReview.
        if (_javaClass is null)
            Initialize();
        _javaClass!.CallStatic("CreateReview");
    }

    static StoreReview() => StaticState.RegisterReset(Reset);

    private static void Reset() => _javaClass = null;
}

public static class ListenerFactory
{
    public const string OBJECT_NAME = "StoreListener";

    public static GameObject Create() => NativeListenerObjects.Create<AndroidListener>(OBJECT_NAME);
}

/// <summary>The review flow's answers; the game goes on whatever they say.</summary>
public class AndroidListener : Behaviour
{
    [MessageReceiver]
    public void OnRequestReviewFlowComplete(string message)
    {
    }

    [MessageReceiver]
    public void OnRequestReviewFlowFailure(string message)
    {
    }

    [MessageReceiver]
    public void OnLaunchReviewFlowComplete(string message)
    {
    }

    [MessageReceiver]
    public void OnLaunchReviewFlowFailure(string message)
    {
    }
}
