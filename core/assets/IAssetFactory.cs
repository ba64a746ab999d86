/*
 * Defines what callers may do with one bundle's assets, whichever loader opened it. The bundle may
 * still be loading when a caller receives the factory, so the state flags and the two HandleOn
 * methods come before the getters. It has no member for releasing the bundle: that goes through
 * AssetsController.DestroyAssetFactory, which also clears the registry.
 */
using Mirelight.Engine.Animation;
using Mirelight.Engine.Bundles;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Templates;
using Mirelight.Engine.Fonts;
using Mirelight.Engine.Timeline;

namespace _Corvessan.Scripts.Core.Assets;

/// <summary>The one way to the assets of one bundle: its state, waits for it, typed getters and instantiation.</summary>
public interface IAssetFactory
{
    string Name { get; }
    bool BundleIsLoading { get; }
    bool BundleIsReady { get; }
    bool BundleIsError { get; }
    void HandleOnBundleReady(Action onBundleReady);
    /// <summary>
    /// AssetsController registers here for web factories, to take a failed one out of its registry.
    /// </summary>
    void HandleOnBundleError(Action onBundleError);
    void PreloadAllAssets(Action onDone);
    void PreloadAllAtlases(Action onDone);
    /// <summary>
    /// The result type stays nullable whatever nullResultAllowed says, so callers have to deal with
    /// null.
    /// </summary>
    Sprite? GetSprite(string spriteName, bool nullResultAllowed = false);
    Texture2D? GetTexture2D(string textureName, bool nullResultAllowed = false);
    TimelineAsset? GetTimeline(string timelineName, bool nullResultAllowed = false);
    Material? GetMaterial(string materialName, bool nullResultAllowed = false);
    Font? GetFontAsset(string fontName, bool nullResultAllowed = false);
    Template? GetPrefab(string prefabName, bool nullResultAllowed = false);
    RenderTexture? GetRenderTexture(string renderTextureName, bool nullResultAllowed = false);
    AnimatorController? GetRuntimeAnimatorController(string animatorName, bool nullResultAllowed = false);
    AnimationClip? GetAnimationClip(string clipName, bool nullResultAllowed = false);
    /// <summary>
    /// Atlases, like shaders and data assets, are offered only through a callback; there is no
    /// direct getter.
    /// </summary>
    void GetAtlasAsync(string atlasName, Action<SpriteAtlas?> onDone, bool nullResultAllowed = false);
    void GetSpriteAsync(string spriteName, Action<Sprite?> onDone, bool nullResultAllowed = false);
    void GetTexture2DAsync(string textureName, Action<Texture2D?> onDone, bool nullResultAllowed = false);
    void GetTimelineAsync(string timelineName, Action<TimelineAsset?> onDone, bool nullResultAllowed = false);
    /// <summary>
    /// Delivers through onDone like the Async methods, although its name lacks the suffix.
    /// </summary>
    void GetScriptableObject(string scriptableObjName, Action<DataAsset?> onDone, bool nullResultAllowed = false);
    void GetShaderAsync(string shaderName, Action<Shader?> onDone, bool nullResultAllowed = false);
    void GetFontAssetAsync(string fontName, Action<Font?> onDone, bool nullResultAllowed = false);
    GameObject? InstantiateObject(string gameObjectName, Transform? parentTransform = null, bool nullResultAllowed = false);
    T? InstantiateObject<T>(string assetName, Transform? parentTransform = null, bool nullResultAllowed = false) where T : class;
    void InstantiateObjectAsync(string assetName, Action<GameObject?> onDone, Transform? parentTransform = null, bool nullResultAllowed = false);
}
