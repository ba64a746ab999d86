using Mirelight.Engine.Animation;
using Mirelight.Engine.Audio;
using Mirelight.Engine.Objects;

namespace Mirelight.Engine.Timeline;

/// <summary>Switches its bound object on while any of its clips plays and off between them; it leaves it as it is after playback.</summary>
public sealed class ActivationTrack : TrackAsset
{
    public override bool CanHold(PlayableAsset asset) => asset is ActivationPlayableAsset;

    public override Playable CreateTrackMixer(PlayableGraph graph, GameObject owner, int inputCount) =>
        Playable.Create(graph, new ActivationMixer(), inputCount);

    private sealed class ActivationMixer : PlayableBehaviour
    {
        public override void ProcessFrame(Playable playable, FrameData info, object? playerData)
        {
            if (playerData is not GameObject target || !target)
                return;
            var active = false;
            for (var i = 0; i < playable.InputCount && !active; i++)
                active = playable.GetInput(i)?.PlayState == PlayState.Playing;
            if (target.ActiveSelf != active)
                target.SetActive(active);
        }
    }
}

/// <summary>A span of an activation track during which its object is on.</summary>
public sealed class ActivationPlayableAsset : PlayableAsset
{
    public override Playable CreatePlayable(PlayableGraph graph, GameObject owner) => Playable.Create(graph);
}

/// <summary>Plays on its bound <see cref="Animator"/>: a state entered when the clip starts, or a clip sampled over the clip's span.</summary>
public sealed class AnimationTrack : TrackAsset
{
    public override Type? BindingType => typeof(Animator);

    public override bool CanHold(PlayableAsset asset) => asset is AnimationPlayableAsset;
}

/// <summary>
/// A clip of an animation track: <see cref="state"/> names a state of the bound animator's controller, entered where the
/// play head is in it; or, with no state, <see cref="clip"/> is sampled on the animator's objects at the clip's own time.
/// </summary>
public sealed class AnimationPlayableAsset : PlayableAsset
{
    public string state = string.Empty;
    public AnimationClip? clip;

    public override Playable CreatePlayable(PlayableGraph graph, GameObject owner) =>
        Playable.Create(graph, new AnimationClipBehaviour(this));

    private sealed class AnimationClipBehaviour(AnimationPlayableAsset asset) : PlayableBehaviour
    {
        private bool _entered;
        private BoundCurve[]? _curves;

        public override void OnBehaviourPlay(Playable playable, FrameData info) => _entered = false;

        public override void ProcessFrame(Playable playable, FrameData info, object? playerData)
        {
            if (playerData is not Animator animator || !animator)
                return;
            if (!string.IsNullOrEmpty(asset.state))
            {
                if (!_entered)
                    Enter(animator, playable.Time);
                return;
            }
            if (asset.clip is not { } clip)
                return;
            _curves ??= Bind(clip, animator.GameObject);
            var time = ClipTime(clip, playable.Time);
            foreach (var curve in _curves)
                curve.Sample(time);
        }

        private void Enter(Animator animator, double localTime)
        {
            _entered = true;
            var length = animator.Controller?.FindState(asset.state)?.clip?.length ?? 0f;
            animator.Play(asset.state, 0, length > 0f ? (float)(localTime / length) : 0f);
        }

        private static BoundCurve[] Bind(AnimationClip clip, GameObject owner)
        {
            var curves = new List<BoundCurve>(clip.curves.Count);
            foreach (var curve in clip.curves)
            {
                var target = string.IsNullOrEmpty(curve.path) ? owner.Transform : owner.Transform.Find(curve.path);
                if (target is not null && BoundCurve.Bind(curve, target.GameObject) is { } bound)
                    curves.Add(bound);
                else
                    Logging.Log.Warning($"The timeline clip '{clip.name}' animates {curve.property} of '{curve.path}' below '{owner.Name}', which is missing.");
            }
            return [.. curves];
        }

        private static float ClipTime(AnimationClip clip, double time)
        {
            if (clip.length <= 0f)
                return 0f;
            if (!clip.loop)
                return (float)Math.Clamp(time, 0d, clip.length);
            return (float)(time - Math.Floor(time / clip.length) * clip.length);
        }
    }
}

/// <summary>A track of signal markers only; its bound object is their receiver (the director's object when unbound).</summary>
public sealed class SignalTrack : TrackAsset
{
    public override bool CanHold(PlayableAsset asset) => false;
}

/// <summary>Plays its clips' sounds on its bound <see cref="AudioSource"/>.</summary>
public sealed class AudioTrack : TrackAsset
{
    public override Type? BindingType => typeof(AudioSource);

    public override bool CanHold(PlayableAsset asset) => asset is AudioPlayableAsset;
}

/// <summary>A sound of the timeline's bundle, by name, played from the clip's start and stopped at its end, its volume times the clip's weight.</summary>
public sealed class AudioPlayableAsset : PlayableAsset
{
    public string clip = string.Empty;
    public float volume = 1f;
    public bool loop;

    [NonSerialized] private AudioClip? _audioClip;

    public AudioClip? AudioClip
    {
        get => _audioClip;
        set => _audioClip = value;
    }

    public override Playable CreatePlayable(PlayableGraph graph, GameObject owner) =>
        Playable.Create(graph, new AudioClipBehaviour(this));

    protected internal override void ResolveAssets(ITimelineAssetResolver assets)
    {
        _audioClip = assets.Find<AudioClip>(clip)
            ?? throw new TimelineFormatException($"The audio clip '{clip}' of a timeline is not in its bundle.");
    }

    private sealed class AudioClipBehaviour(AudioPlayableAsset asset) : PlayableBehaviour
    {
        private AudioSource? _source;

        public override void OnBehaviourPlay(Playable playable, FrameData info) => _source = null;

        public override void OnBehaviourPause(Playable playable, FrameData info)
        {
            if (_source is { } source && source && ReferenceEquals(source.Clip, asset._audioClip))
                source.Stop();
            _source = null;
        }

        public override void ProcessFrame(Playable playable, FrameData info, object? playerData)
        {
            if (playerData is not AudioSource source || !source || asset._audioClip is null)
                return;
            if (_source is null)
            {
                _source = source;
                source.Clip = asset._audioClip;
                source.Loop = asset.loop;
                source.Play();
            }
            source.Volume = asset.volume * info.Weight;
        }
    }
}
