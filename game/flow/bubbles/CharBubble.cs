/*
 * Turns a speaker's world position into a place on screen for a bubble and its tail. Load comes
 * first: it stores the speaker, clip data, camera and rectangles, and placement does nothing while
 * one of them is missing. Show places the bubble once and starts its opening state, then Update
 * repeats the placement each frame, so a moving speaker or a resized frame is followed. PlaceTale
 * works out the tail from the clip's side, OffsetDistance the gap to the speaker, and Hide ends in
 * the object's destruction.
 */
using System.Collections;
using System.Numerics;
using _Corvessan.Scripts.Game.Level;
using Mirelight.Engine.Animation;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Routines;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Serialization;

namespace _Corvessan.Scripts.Game.Bubbles;

using _Corvessan.Scripts.Core.Juggler;

/// <summary>
/// A speech bubble on the bubble layer: it opens and closes through its animator and, every frame, stands next to
/// its speaker's point on screen with its tail towards them, on the side its clip asks for.
/// </summary>
public abstract class CharBubble : Behaviour
{
    public const string SHOW_STATE = "Show";
    public const string HIDE_STATE = "Hide";
    public const string MAIN_CAMERA_NAME = "MainCamera";
    /// <summary>
    /// Seconds between starting the Hide state and destroying the object; a longer closing
    /// animation would be cut short.
    /// </summary>
    public const float HIDE_DURATION = 0.5f;

    /// <summary>
    /// Size of one frame part. CharBubbleText snaps its frame to multiples of it and the tail's
    /// shifts are counted in it.
    /// </summary>
    protected float _partWidth = 103f;
    protected float _partHeight = 103f;

    [Serialized]
    private Animator? _animator = null;

    [Serialized]
    protected RectTransform? _frameRectTransform = null;

    [Serialized]
    private RectTransform? _taleRectTransform = null;

    private Transform? _character;
    private Camera? _cutsceneCamera;
    private RectTransform? _rectTransform;
    private RectTransform? _parentRectTransform;
    private float _taleXOffset;
    private CharBubbleTextClipData? _data;
    /// <summary>
    /// The tail's height for a frame one part high, without sign; zero means it has not been read
    /// yet.
    /// </summary>
    private float _taleDefaultPosY;

    public Transform? Character => _character;

    public RectTransform? Frame => _frameRectTransform;

    public RectTransform? Tale => _taleRectTransform;

    public float TaleXOffset => _taleXOffset;

    /// <summary>
    /// The text index is not used here; CharBubbleText's override finds its line with it before
    /// calling this.
    /// </summary>
    public virtual void Load(Transform character, int textIndex, CharBubbleTextClipData data)
    {
        _character = character;
        _data = data;
        // The level's own camera first: the main scene's camera bears the same name and stays loaded.
        _cutsceneCamera = LevelScene.Instance?.CutsceneCamera ?? GameObject.Find(MAIN_CAMERA_NAME)?.GetComponent<Camera>();
        _rectTransform = GameObject.RectTransform;
        _parentRectTransform = Transform.Parent as RectTransform;
        // Read only while still zero, because placement overwrites the anchored position and a
        // later Load would take the moved height as the default.
        if (_taleRectTransform is not null && _taleDefaultPosY == 0f)
            _taleDefaultPosY = Math.Abs(_taleRectTransform.AnchoredPosition.Y);
    }

    public void Show()
    {
        CalculateTimelinePosition();
        _animator?.Play(SHOW_STATE);
    }

    public void Hide()
    {
        _animator?.Play(HIDE_STATE);
        // Runs on Juggler, not on this behaviour, so the object may already be gone when the wait
        // ends; DestroyLater checks for that.
        Juggler.StartCoroutine(DestroyLater());
    }

    protected override void Update()
    {
        // The mixer does not call Load for icon bubbles, so their speaker stays null and they keep
        // their place.
        if (_character is not null)
            CalculateTimelinePosition();
    }

    /// <summary>The distance of the tail from the speaker's point, in screen pixels.</summary>
    public static float OffsetDistance(ECharBubbleOffset offset, int screenWidth) => screenWidth / offset switch
    {
        ECharBubbleOffset.Low => 12f,
        ECharBubbleOffset.None => 15f,
        ECharBubbleOffset.High => 9f,
        ECharBubbleOffset.VeryHigh => 8f,
        _ => 10.5f,
    };

    /// <summary>Places the bubble beside its speaker's point on screen, its tail towards the speaker.</summary>
    public void CalculateTimelinePosition()
    {
        if (_character is null || !Exists(_character) || _cutsceneCamera is null || _rectTransform is null
            || _parentRectTransform is null || _frameRectTransform is null || _taleRectTransform is null || _data is null)
            return;
        var screen = _cutsceneCamera.WorldToScreenPoint(_character.Position);
        // Starting again from the speaker's point each time keeps the shift at the end from adding
        // up over frames.
        _rectTransform.Position = screen;

        var frame = _frameRectTransform.SizeDelta;
        var bubbleWidth = _rectTransform.SizeDelta.X;
        var layerWidth = _parentRectTransform.Rect.Width;
        var halfShift = (frame.X - bubbleWidth) * 0.5f / layerWidth;
        // Grows by half of the height beyond one part: a 309 high frame adds 51.5 * (3 - 1) = 103.
        var taleY = _taleDefaultPosY + _partHeight * 0.5f * (frame.Y / _partHeight - 1f);
        // Half the width of the whole parts beyond the first: 309 wide gives (3 - 1) * 103 / 2 =
        // 103. The cast drops a partial part, so 250 counts as two.
        var add = ((int)(frame.X / _partWidth) - 1) * _partWidth / 2f;
        if (PlaceTale(_data.spawnSide, screen.X, halfShift, layerWidth, taleY, add) is { } tale)
        {
            _taleRectTransform.LocalRotation = tale.Rotation;
            _taleRectTransform.AnchoredPosition = tale.Position;
            _taleXOffset = tale.XOffset;
        }

        var distance = OffsetDistance(_data.offset, Screen.Width);
        var bubble = _rectTransform.Position;
        var taleWorld = _taleRectTransform.Position;
        var dx = bubble.X - taleWorld.X;
        var dy = bubble.Y - taleWorld.Y;
        // The tail must be set before this, as its position is read back here. Adding dx cancels
        // the tail's own offset, then the gap is added on the same side: bubble 500, tail 440 and
        // gap 90 give 500 + 60 + 90 = 650. A zero difference counts as positive.
        _rectTransform.Position = new Vector3(
            bubble.X + dx + (dx < 0 ? -1f : 1f) * distance,
            bubble.Y + dy + (dy < 0 ? -1f : 1f) * distance,
            bubble.Z);
    }

    /// <summary>The tail's rotation, anchored position and horizontal shift for a side; null for a side outside the table.</summary>
    public static (Quaternion Rotation, Vector2 Position, float XOffset)? PlaceTale(ECharBubbleSide side, float screenX, float halfShift, float layerWidth, float taleY, float add)
    {
        if (!Enum.IsDefined(side))
            return null;
        // The outer sides shift the tail by whole parts and the middle ones do not. The last arm
        // is left with RightTop alone, since undefined values returned above.
        var (mirrorX, mirrorY, lower, upper, shift, up) = side switch
        {
            ECharBubbleSide.SelfControl or ECharBubbleSide.LeftBottom => (false, false, screenX - halfShift, screenX, -add, false),
            ECharBubbleSide.LeftMidBottom => (false, false, screenX, screenX + halfShift, 0f, false),
            ECharBubbleSide.RightMidBottom => (false, true, screenX - halfShift, screenX, 0f, false),
            ECharBubbleSide.RightBottom => (false, true, screenX - halfShift, screenX, add, false),
            ECharBubbleSide.LeftTop => (true, false, screenX - halfShift, screenX, -add, true),
            ECharBubbleSide.LeftMidTop => (true, false, screenX, screenX + halfShift, 0f, true),
            ECharBubbleSide.RightMidTop => (true, true, screenX, screenX + halfShift, 0f, true),
            _ => (true, true, screenX - halfShift, screenX, add, true),
        };
        // Lower bound first, as a standard clamp does.
        var clamped = screenX < lower ? lower : screenX > upper ? upper : screenX;
        // Zero when the frame is at least as wide as the bubble. For a frame of 103 in a bubble of
        // 309, it is about 103 to the right, or to the left where the upper bound is the shifted
        // one.
        var tx = (clamped - screenX) * layerWidth;
        var rotation = Quaternion.CreateFromYawPitchRoll(mirrorY ? MathF.PI : 0f, mirrorX ? MathF.PI : 0f, 0f);
        return (rotation, new Vector2(tx + shift, up ? taleY : -taleY), tx);
    }

    private IEnumerator DestroyLater()
    {
        yield return new WaitForSeconds(HIDE_DURATION);
        if (Exists(GameObject))
            Destroy(GameObject);
    }
}
