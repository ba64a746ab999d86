using _Corvessan.Scripts.Core.Assets;
using _Corvessan.Scripts.Core.Audio;
using _Corvessan.Scripts.Core.Library;
using Mirelight.Engine.Audio;
using Mirelight.Engine.Bundles;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Runtime;
using Mirelight.TestSupport;

namespace Mirelight.Core.Tests.Assets;

using _Corvessan.Scripts.Core.Juggler;

/// <summary>
/// A headless loop with a frame hub, bundle work done inline (completions still wait for the next frame),
/// a fresh streaming-assets folder and bundle cache, and every static of the asset and audio layers reset.
/// </summary>
internal sealed class AssetsWorld : IDisposable
{
    private readonly string _streaming;
    private readonly string _persistent;

    public AssetsWorld()
    {
        Mirelight.Engine.Web.InternetChecker.Force(false);
        // Decoding ends before each frame goes on, so a bundle's completion lands in the frame after its request.
        World = new TestWorld();
        World.Loop.SettlesBackgroundWork = true;
        new GameObject("App").AddComponent<Juggler>();
        Juggler.Execute();
        _streaming = Directory.CreateTempSubdirectory("mirelight-sa-").FullName;
        _persistent = Directory.CreateTempSubdirectory("mirelight-pd-").FullName;
        Application.StreamingAssetsPath = _streaming;
        Application.PersistentDataPath = _persistent;
    }

    public TestWorld World { get; }
    public string StreamingAssets => _streaming;

    public void Step(int frames = 1) => World.Step(frames);

    /// <summary>Steps frames until the condition holds (transfers over loopback end on their own threads).</summary>
    public void StepUntil(Func<bool> condition) => World.StepUntil(condition);

    /// <summary>Writes a shipped bundle for a path and lists it in the shipped index.</summary>
    public void Ship(params (int Id, string Path, byte[] Bundle)[] bundles)
    {
        var index = new BundlesCacheInfo();
        foreach (var (id, path, bytes) in bundles)
        {
            File.WriteAllBytes(System.IO.Path.Combine(_streaming, LocalAssetBundleLoader.GetLocalBundleFileName(path)), bytes);
            index.bundles.Add(new BundlesCacheInfo.BundleInfo { id = id, fileName = path });
        }
        File.WriteAllText(System.IO.Path.Combine(_streaming, AssetsHelper.CACHE_INFO_FILE_NAME), Mirelight.Engine.Serialization.FieldJson.ToJson(index, false));
        var done = false;
        AssetsHelper.Init(() => done = true);
        StepUntil(() => done);
    }

    public static BundleLibItem Item(int id, string path, uint version = 1, uint crc = 0) => new()
    {
        id = id,
        title = "bundle" + id,
        crc = crc,
        file = new BundleLibItemFile { binary = path, version = version, crc = "" },
    };

    /// <summary>A bundle with a texture "logo", a material "tint", a template "Window" holding an object "Card" and a timeline "Opening".</summary>
    public static byte[] UiBundle(string name = "ui")
    {
        var writer = new BundleWriter(name, 1);
        writer.AddAsset("logo", "texture", "logo.png", Mirelight.TestSupport.TestPictures.Png(2, 2));
        writer.AddAsset("tint", "material", "tint.json", """{"color":"#FFFFFF"}"""u8.ToArray());
        writer.AddAsset("Window", "template", "Window.json", """{"name":"Window","children":[{"name":"Card"}]}"""u8.ToArray());
        writer.AddAsset("Opening", "timeline", "Opening.timeline.json",
            """{"tracks":[{"kind":"ActivationTrack","name":"Card","binding":"Card","clips":[{"kind":"ActivationPlayableAsset","start":0.5,"duration":1}]}]}"""u8.ToArray());
        return writer.ToArray();
    }

    public void Dispose()
    {
        World.Dispose();
        Directory.Delete(_streaming, recursive: true);
        Directory.Delete(_persistent, recursive: true);
    }
}
