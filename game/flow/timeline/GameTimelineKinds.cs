/*
 * Registers the game's track and clip types with the engine's TimelineKinds, each track followed
 * by the clips meant for it. Register holds no state and only makes these calls.
 */
using _Corvessan.Scripts.Game.Bubbles;
using Mirelight.Engine.Timeline;

namespace _Corvessan.Scripts.Game.Timeline;

/// <summary>The game's own track and clip kinds, registered once before any timeline of the game loads.</summary>
public static class GameTimelineKinds
{
    public static void Register()
    {
        // Registration does not tie a clip to a track; the track's CanHold does.
        // TimelineNpcSkinTrack, for example, accepts both clip types registered below it.
        TimelineKinds.RegisterTrack<TimelineNpcSkinTrack>();
        TimelineKinds.RegisterClip<TimelineSetNpcSkinClip>();
        TimelineKinds.RegisterClip<TimelineResetNpcSkinClip>();
        TimelineKinds.RegisterTrack<TimeMachineTrack>();
        TimelineKinds.RegisterClip<TimeMachineClip>();
        TimelineKinds.RegisterTrack<TimelineRetargetTrack>();
        TimelineKinds.RegisterClip<TimelineRetargetClip>();
        TimelineKinds.RegisterTrack<RobotEmotionChangerTrack>();
        TimelineKinds.RegisterClip<RobotEmotionChangerClip>();
        TimelineKinds.RegisterTrack<TimelineInfoTrack>();
        TimelineKinds.RegisterClip<TimelineInfoClip>();
        TimelineKinds.RegisterTrack<CharBubbleTrack>();
        TimelineKinds.RegisterClip<CharBubbleTextClip>();
        TimelineKinds.RegisterClip<CharBubbleIconClip>();
    }
}
