using System.Numerics;
using _Corvessan.Scripts.Game.UI.Hub;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Templates;
using Mirelight.Engine.Tweens;
using Mirelight.Engine.UI;
using Mirelight.TestSupport;

namespace Mirelight.Game.Tests.Hud;

/// <summary>A headless loop with tweens, a 1080 × 1920 canvas and the HUD's component types, building objects from small templates.</summary>
public sealed class HudWorld : IDisposable
{
    private readonly TweenEngine _tweens;
    private readonly Dictionary<string, Template> _templates = [];
    private readonly bool _ownsWorld;

    /// <summary>Over <paramref name="world"/> when given (which its owner disposes), else over a world of its own.</summary>
    public HudWorld(TestWorld? world = null)
    {
        _ownsWorld = world is null;
        World = world ?? new TestWorld();
        _tweens = TweenEngine.Attach(World.Loop);
        HudTemplateTypes.Register();
        var canvas = GameObject.CreateUI("UICanvas");
        canvas.AddComponent<Canvas>();
        Canvas = canvas.RectTransform!;
        World.Step();
    }

    public TestWorld World { get; }

    public RectTransform Canvas { get; }

    /// <summary>Makes <paramref name="json"/> a template that later templates may name as an asset.</summary>
    public Template AddTemplate(string name, string json) => _templates[name] = Template.Parse(json, name, Resolve);

    /// <summary>Instantiates a template under the canvas and returns its root's component.</summary>
    public T Build<T>(string json) where T : class
    {
        var copy = Template.Parse(json, "fixture", Resolve).Instantiate(Canvas);
        return copy.GetComponent<T>()!;
    }

    /// <summary>Advances the manual clock by about <paramref name="seconds"/> in 20 ms frames.</summary>
    public void Seconds(double seconds) => World.Step((int)Math.Round(seconds / 0.02));

    public void Dispose()
    {
        _tweens.Detach();
        if (_ownsWorld)
            World.Dispose();
    }

    private object? Resolve(string name, Type type) => _templates.GetValueOrDefault(name);

    public static Vector3 At(Component component) => component.Transform.LocalPosition;
}
