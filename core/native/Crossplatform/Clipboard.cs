using _Corvessan.Scripts.Core.NativeModules;
using Mirelight.Engine.Native;
using Mirelight.Engine.Objects;

namespace Corvessan.Native.Crossplatform;

public class Clipboard : Behaviour
{
    public const string CLIP_DATA_CLASS_NAME = "android.content.ClipData";
    public const string CLIP_LABEL = "text";

    /// <summary>Copies the text as a plain-text clip; the copy runs later on the Java UI thread.</summary>
    public static void Push(string message)
    {
        var activity = AndroidApi.CurrentActivity;
        activity.Call("runOnUiThread", new JavaRunnable(() =>
        {
            var service = activity.Call<JavaObject>("getSystemService", "clipboard");
            var clip = new JavaClass(CLIP_DATA_CLASS_NAME).CallStatic<JavaObject>("newPlainText", CLIP_LABEL, message);
            service.Call("setPrimaryClip", clip);
        }));
    }
}
