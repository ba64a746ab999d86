using Mirelight.Engine.Loop;
using Mirelight.Engine.Objects;

namespace Mirelight.App;

/// <summary>
/// The named points of a run that --until can wait for, each a test made after every frame. A later stage of
/// start-up adds its point here.
/// </summary>
public static class StopPoints
{
    private static readonly Dictionary<string, Func<bool>> _points = new(StringComparer.Ordinal)
    {
        // The boot scene has been built and drawn at least once.
        ["boot"] = static () => EngineLoop.Current.Clock.FrameCount >= 1 && GameObject.Find(BootScene.SCREEN_NAME) is not null,

        // The content document is applied and the start bundles are preloaded.
        ["content"] = static () => GameObject.Find(nameof(ContentBoot))?.GetComponent<ContentBoot>() is { IsLoaded: true },
    };

    public static IEnumerable<string> Names => _points.Keys;

    public static Func<bool>? Find(string name) => _points.GetValueOrDefault(name);
}
