/*
 * Drives speech bubbles from a timeline: the track builds a CharBubbleMixer, whose ProcessFrame
 * looks at each clip's play state and data type. A text clip that starts playing gets a bubble,
 * the speaker bound to the track and the next line number; an icon clip only gets its bubble. Once
 * a clip stops, HideBubble closes what it opened, and destroying the mixer closes the rest. The
 * line counter is static and shared by the mixers, while the bubbles belong to one mixer, keyed by
 * input index.
 */
using _Corvessan.Scripts.Core.Debugging;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Timeline;

namespace _Corvessan.Scripts.Game.Bubbles;

/// <summary>The speech of the character bound to the track: each text clip opens a bubble while it plays.</summary>
public class CharBubbleTrack : TrackAsset
{
    public const string TEXT_CLIP_NAME = "Text bubble";
    public const string ICON_CLIP_NAME = "Icon bubble";
    public const string UNKNOWN_CLIP_NAME = "Unknown";

    public override bool CanHold(PlayableAsset asset) => asset is CharBubbleTextClip or CharBubbleIconClip;

    public override Playable CreateTrackMixer(PlayableGraph graph, GameObject owner, int inputCount)
    {
        foreach (var clip in GetClips())
        {
            clip.DisplayName = clip.Asset switch
            {
                CharBubbleTextClip => TEXT_CLIP_NAME,
                CharBubbleIconClip => ICON_CLIP_NAME,
                _ => UNKNOWN_CLIP_NAME,
            };
        }
        return Playable.Create(graph, new CharBubbleMixer(), inputCount);
    }
}

/// <summary>
/// Opens a bubble for each clip that starts playing and closes it when the clip stops. Text bubbles take the
/// cutscene's lines in order, counted across every bubble track of the timeline.
/// </summary>
public class CharBubbleMixer : PlayableBehaviour
{
    public const string NO_CHARACTER_MESSAGE = "Character is empty!";

    /// <summary>
    /// Shared so that lines follow the order in which clips start, whatever their track: clips
    /// starting at 1 s and 3 s on one track and at 2 s on another get 0, 2 and 1.
    /// </summary>
    private static int _textIndex;

    /// <summary>
    /// A key means the clip has been handled, even when its value is null because no bubble was
    /// made or it was closed.
    /// </summary>
    private readonly Dictionary<int, CharBubble?> _bubbles = [];

    static CharBubbleMixer() => StaticState.RegisterReset(() => _textIndex = 0);

    /// <summary>
    /// Each new mixer sets the shared counter back, so a timeline's mixers must all exist before
    /// its first text clip plays.
    /// </summary>
    public override void OnPlayableCreate(Playable playable) => _textIndex = 0;

    public override void ProcessFrame(Playable playable, FrameData info, object? playerData)
    {
        var character = playerData as GameObject;
        for (var i = 0; i < playable.InputCount; i++)
        {
            var input = playable.GetInput(i);
            var playing = input?.PlayState == PlayState.Playing;
            switch (input?.Behaviour)
            {
                case CharBubbleTextClipData data when playing:
                    // ProcessFrame comes back here on every frame of the clip; the key keeps it to
                    // one bubble.
                    if (_bubbles.ContainsKey(i))
                        break;
                    var bubble = CharBubbleController.Instance?.CreateTextBubble();
                    // Stored before the speaker is checked, so a missing speaker is logged once
                    // per clip and not every frame.
                    _bubbles[i] = bubble;
                    if (character is null)
                    {
                        Debug.LogError(NO_CHARACTER_MESSAGE);
                        break;
                    }
                    bubble?.Load(character.Transform, _textIndex, data);
                    bubble?.Show();
                    // Advances even when no bubble could be made, so later clips keep their own
                    // lines; a missing speaker leaves before this and uses up no line.
                    _textIndex++;
                    break;
                case CharBubbleIconClipData when playing:
                    if (_bubbles.ContainsKey(i))
                        break;
                    _bubbles[i] = CharBubbleController.Instance?.CreateIconBubble();
                    if (character is null)
                        Debug.LogError(NO_CHARACTER_MESSAGE);
                    break;
                // Reached only when the clip is not playing. Before its first start it has no key,
                // so HideBubble does nothing and the clip can still open.
                case CharBubbleTextClipData or CharBubbleIconClipData:
                    HideBubble(i);
                    break;
            }
        }
    }

    public override void OnPlayableDestroy(Playable playable)
    {
        foreach (var bubble in _bubbles.Values)
        {
            // The bubble may have been destroyed elsewhere while its reference stayed here. Hide
            // finishes on Juggler, so the closing does not depend on this mixer.
            if (bubble is not null && EngineObject.Exists(bubble))
                bubble.Hide();
        }
        _bubbles.Clear();
    }

    private void HideBubble(int input)
    {
        if (!_bubbles.TryGetValue(input, out var bubble) || bubble is null)
            return;
        if (EngineObject.Exists(bubble))
            bubble.Hide();
        // Set to null, not removed: later frames do not hide it again, and the remaining key keeps
        // the clip from opening a second bubble during this mixer's life.
        _bubbles[input] = null;
    }
}

public class CharBubbleTextClip : PlayableAsset
{
    public CharBubbleTextClipData data = new();

    public override Playable CreatePlayable(PlayableGraph graph, GameObject owner) => Playable.CreateCopy(graph, data);
}

/// <summary>Where a text bubble stands from its speaker.</summary>
public class CharBubbleTextClipData : PlayableBehaviour
{
    /// <summary>
    /// Left at their defaults, these mean SelfControl, placed like LeftBottom, and Normal, a gap of
    /// the screen's width / 10.5.
    /// </summary>
    public ECharBubbleSide spawnSide;
    public ECharBubbleOffset offset;
}

public class CharBubbleIconClip : PlayableAsset
{
    public CharBubbleIconClipData data = new();

    public override Playable CreatePlayable(PlayableGraph graph, GameObject owner) => Playable.CreateCopy(graph, data);
}

/// <summary>The side an icon bubble was drawn for; icon bubbles are made and closed, not placed.</summary>
public class CharBubbleIconClipData : PlayableBehaviour
{
    public ECharBubbleSide SpawnSide;
}
