/*
 * Dresses a character by asking a skin's bundle for one sprite per renderer, using the renderer's
 * own name as the sprite's name. Every way of setting a skin ends in the SetSkin that takes a
 * bundle, which records the bundle's id for the kind and sends the requests. Replies arrive
 * through OnSkinSprite, which falls back to the kind's default skin when a sprite is missing, and
 * OnDefaultSprite finishes that second step. Both drop replies whose bundle is no longer the
 * recorded one. Awake must run first, since it fills the renderer table.
 */
using _Corvessan.Scripts.Core.Assets;
using _Corvessan.Scripts.Core.Library;
using _Corvessan.Scripts.Game.Assets;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using Mirelight.Engine.Animation;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Serialization;

using ENpcSkinType = _Corvessan.Scripts.Game.Library.NpcSkinLibItem.ENpcSkinType;

namespace _Corvessan.Scripts.Game.Heroine;

/// <summary>
/// The heroine's sprite rig: dresses her renderers, per skin kind, with the same-named sprites of a skin's bundle
/// and plays her idle and win animations. Sprites arrive in any order; only the latest request of a kind counts.
/// </summary>
public sealed class TavishaController : Behaviour
{
    public const string IDLE_CONTROLLER = "Idle";
    public const string IDLE_STATE = "IdleState";
    public const string WIN_CONTROLLER = "win";
    public const string WIN_STATE = "winState";

    [Serialized]
    private Animator? _animator = null;

    [Serialized]
    private Transform? _spritesParent = null;

    [Serialized]
    private List<SpriteRenderer> _dressSpriteRenderers = [];

    [Serialized]
    private List<SpriteRenderer> _shoesSpriteRenderers = [];

    [Serialized]
    private List<SpriteRenderer> _hairSpriteRenderers = [];

    /// <summary>
    /// Renderers that are emptied, not given the default skin's sprite, when the chosen skin has
    /// none for them.
    /// </summary>
    private readonly List<string> _ignoreDefaultSpritesList = ["body_01", "body_03", "body_04", "face_1"];
    /// <summary>
    /// Holds the id of the bundle last requested for each kind. If dress 7 is followed by dress 9,
    /// a late reply for 7 fails the comparison and is ignored.
    /// </summary>
    private readonly Dictionary<ENpcSkinType, int> _skinSetProcessIds = new()
    {
        [ENpcSkinType.Dress] = 0,
        [ENpcSkinType.Shoes] = 0,
        [ENpcSkinType.Hair] = 0,
    };

    private readonly Dictionary<ENpcSkinType, List<SpriteRenderer>> _spriteRenderersDictionary = [];

    public Transform? SpritesParent => _spritesParent;

    /// <summary>
    /// Throws for a kind that is not in the table, and for all kinds before Awake.
    /// </summary>
    public IReadOnlyList<SpriteRenderer> GetRenderers(ENpcSkinType type) => _spriteRenderersDictionary[type];

    protected override void Awake()
    {
        _spriteRenderersDictionary[ENpcSkinType.Dress] = _dressSpriteRenderers;
        _spriteRenderersDictionary[ENpcSkinType.Shoes] = _shoesSpriteRenderers;
        _spriteRenderersDictionary[ENpcSkinType.Hair] = _hairSpriteRenderers;
        SetCurrentSkins();
    }

    public void SetCurrentSkins()
    {
        SetCurrentSkin(ENpcSkinType.Dress);
        SetCurrentSkin(ENpcSkinType.Shoes);
        SetCurrentSkin(ENpcSkinType.Hair);
    }

    public void SetCurrentSkin(ENpcSkinType type)
    {
        // Without a player or a current skin the renderers keep what they show.
        if (Player.Instance?.NpcSkins?.GetCurrentSkin(type) is { } skin)
            SetSkin(skin);
    }

    public void SetSkin(NpcSkinLibItem skin)
    {
        if (skin.GetBundle() is { } bundle)
            SetSkin(bundle, skin.skinType);
    }

    public void SetSkin(BundleLibItem bundle, ENpcSkinType type)
    {
        // Recorded before the requests go out, because a reply is compared with it and would be
        // dropped if it came first.
        _skinSetProcessIds[type] = bundle.id;
        foreach (var spriteRenderer in _spriteRenderersDictionary[type])
            RequestSprite(bundle, spriteRenderer.Name, sprite => OnSkinSprite(bundle, type, spriteRenderer, sprite));
    }

    /// <summary>
    /// Leaves the player's own choice untouched, which is why ResetCutsceneSkin can restore it by
    /// reading the current skin again. An id the library does not know changes nothing.
    /// </summary>
    public void SetCutsceneSkin(int skinId, ENpcSkinType type)
    {
        if (NpcSkinLibrary.Instance.GetCutsceneItem(type, skinId) is { } skin)
            SetSkin(skin);
    }

    public void ResetCutsceneSkin(ENpcSkinType type) => SetCurrentSkin(type);

    public void PlayIdleAnimation() => Play(IDLE_CONTROLLER, IDLE_STATE);

    public void PlayWinAnimation() => Play(WIN_CONTROLLER, WIN_STATE);

    private void Play(string controllerName, string stateName)
    {
        if (_animator is null)
            return;
        // The controller goes in first because the state belongs to it.
        _animator.Controller = GameAssetsController.Instance?.ArtdesShared?.GetRuntimeAnimatorController(controllerName);
        _animator.Play(stateName);
    }

    private static void RequestSprite(BundleLibItem bundle, string spriteName, Action<Sprite?> onSprite)
    {
        // Without the assets controller the callback is not run, so the renderer keeps its sprite.
        if (GameAssetsController.Instance is not { } assets)
            return;
        // The sprite is asked for only once the bundle is ready. Null results are allowed because
        // a missing sprite is what starts the fallback to the default skin.
        assets.GetAssetFactory(bundle, factory =>
            factory.HandleOnBundleReady(() => factory.GetSpriteAsync(spriteName, onSprite, nullResultAllowed: true)), logsEnabled: false);
    }

    private void OnSkinSprite(BundleLibItem bundle, ENpcSkinType type, SpriteRenderer spriteRenderer, Sprite? sprite)
    {
        // The renderer may have been destroyed, or another skin chosen, while the sprite was
        // loading.
        if (_skinSetProcessIds[type] != bundle.id || !Exists(spriteRenderer))
            return;
        if (sprite is not null)
        {
            spriteRenderer.Sprite = sprite;
            return;
        }
        if (NpcSkinLibrary.Instance.GetDefaultItem(type)?.GetBundle() is not { } defaultBundle)
            return;
        // Passes on the requested bundle, not the default one, as the recorded id is still that of
        // the request. OnDefaultSprite asks for nothing more, so a sprite missing from the default
        // skin too ends the search.
        RequestSprite(defaultBundle, spriteRenderer.Name, fallback => OnDefaultSprite(bundle, type, spriteRenderer, fallback));
    }

    private void OnDefaultSprite(BundleLibItem requested, ENpcSkinType type, SpriteRenderer spriteRenderer, Sprite? sprite)
    {
        if (_skinSetProcessIds[type] != requested.id || !Exists(spriteRenderer))
            return;
        // Checked before the sprite, so these renderers are cleared even when the default skin has
        // a picture for them.
        if (_ignoreDefaultSpritesList.Contains(spriteRenderer.Name))
            spriteRenderer.Sprite = null;
        else if (sprite is not null)
            spriteRenderer.Sprite = sprite;
    }
}
