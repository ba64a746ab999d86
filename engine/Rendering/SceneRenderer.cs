using System.Numerics;
using Mirelight.Engine.Loop;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Scenes;

namespace Mirelight.Engine.Rendering;

/// <summary>
/// A component whose subtree is drawn over the world by a screen pass (a UI canvas); the world pass leaves
/// that subtree alone.
/// </summary>
public interface IScreenLayer
{
    /// <summary>Screen layers draw in the order of this value, lower first; equal values keep hierarchy order.</summary>
    int SortingOrder { get; }
}

/// <summary>
/// Draws the world: walks the loaded scenes (the persistent one last) in hierarchy order, collects the active
/// cameras, sprite renderers and screen layers, then lets each camera, by depth, draw the sprite renderers of
/// its layers back to front, on the screen or into its target texture's pass. The first screen camera's
/// background clears the screen. Nothing allocates once the lists have grown to the scene's size.
/// </summary>
public sealed class SceneRenderer : IFrameSystem
{
    private readonly List<Camera> _cameras = [];
    private readonly List<SpriteRenderer> _renderers = [];
    private readonly List<IScreenLayer> _screenLayers = [];

    /// <summary>The active screen layers found by the last <see cref="Collect"/>, in hierarchy order.</summary>
    public IReadOnlyList<IScreenLayer> ScreenLayers => _screenLayers;

    public void Execute(EngineLoop loop)
    {
        Collect(loop.Scenes);
        DrawWorld(loop.DrawList);
    }

    public void Collect(SceneSet scenes)
    {
        _cameras.Clear();
        _renderers.Clear();
        _screenLayers.Clear();
        var loaded = scenes.LoadedScenes;
        for (var i = 0; i < loaded.Count; i++)
            CollectScene(loaded[i]);
        CollectScene(scenes.PersistentScene);
    }

    public void DrawWorld(DrawList list)
    {
        if (_cameras.Count == 0)
            return;
        SortByDepth(_cameras);
        // A comparison, not a comparer: sorting through a comparer makes a delegate of it on every call.
        _renderers.Sort(CompareRenderers);
        var screenCleared = false;
        for (var i = 0; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            if (camera.TargetTexture is { } target)
            {
                DrawThrough(camera, list.PassFor(target, camera.BackgroundColor));
                continue;
            }
            if (!screenCleared)
            {
                list.ClearColor = camera.BackgroundColor;
                screenCleared = true;
            }
            DrawThrough(camera, list);
        }
    }

    private void CollectScene(Scene scene)
    {
        var roots = scene.RootTransforms;
        for (var i = 0; i < roots.Count; i++)
            CollectTree(roots[i]);
    }

    private void CollectTree(Transform transform)
    {
        var go = transform.GameObject;
        if (!go.ActiveInHierarchy)
            return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case IScreenLayer layer and Behaviour { IsActiveAndEnabled: true }:
                    _screenLayers.Add(layer);
                    return;
                case Camera { IsActiveAndEnabled: true } camera:
                    _cameras.Add(camera);
                    break;
                case SpriteRenderer { IsActiveAndEnabled: true, Sprite: not null } renderer:
                    renderer.WalkIndex = _renderers.Count;
                    _renderers.Add(renderer);
                    break;
            }
        }
        for (var i = 0; i < transform.ChildCount; i++)
            CollectTree(transform.GetChild(i));
    }

    private void DrawThrough(Camera camera, DrawList list)
    {
        var pixelsPerUnit = camera.PixelsPerUnit;
        if (pixelsPerUnit <= 0)
            return;
        var position = camera.Transform.Position;
        var eye = new Vector2(position.X, position.Y);
        var centre = new Vector2(camera.PixelWidth, camera.PixelHeight) * 0.5f;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var renderer = _renderers[i];
            if (camera.Draws(renderer.GameObject.Layer))
                list.Add(renderer.ToDrawCommand(eye, pixelsPerUnit, centre));
        }
    }

    // Stable, so cameras of equal depth keep hierarchy order; there are only a few.
    private static void SortByDepth(List<Camera> cameras)
    {
        for (var i = 1; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            var j = i - 1;
            for (; j >= 0 && cameras[j].Depth > camera.Depth; j--)
                cameras[j + 1] = cameras[j];
            cameras[j + 1] = camera;
        }
    }

    private static int CompareRenderers(SpriteRenderer a, SpriteRenderer b)
    {
        var byLayer = a.SortingLayerValue.CompareTo(b.SortingLayerValue);
        if (byLayer != 0)
            return byLayer;
        var byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
        return byOrder != 0 ? byOrder : a.WalkIndex.CompareTo(b.WalkIndex);
    }
}
