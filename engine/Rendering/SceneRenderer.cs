using Mirelight.Engine.Loop;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Scenes;

namespace Mirelight.Engine.Rendering;

/// <summary>Builds the draw list from every active drawable of the loaded scenes, depth first in hierarchy order.</summary>
public sealed class SceneRenderer : IFrameSystem
{
    public void Execute(EngineLoop loop)
    {
        var list = loop.DrawList;
        var scenes = loop.Scenes.LoadedScenes;
        for (var i = 0; i < scenes.Count; i++)
            DrawScene(scenes[i], list);
        DrawScene(loop.Scenes.PersistentScene, list);
    }

    private static void DrawScene(Scene scene, DrawList list)
    {
        var roots = scene.RootTransforms;
        for (var i = 0; i < roots.Count; i++)
            DrawTree(roots[i], list);
    }

    private static void DrawTree(Transform transform, DrawList list)
    {
        var go = transform.GameObject;
        if (!go.ActiveInHierarchy)
            return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IDrawable drawable and Behaviour { IsActiveAndEnabled: true })
                drawable.Draw(list);
        }
        for (var i = 0; i < transform.ChildCount; i++)
            DrawTree(transform.GetChild(i), list);
    }
}
