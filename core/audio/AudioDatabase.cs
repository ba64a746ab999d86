using Mirelight.Engine.Audio;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Templates;

namespace _Corvessan.Scripts.Core.Audio;

/// <summary>A data asset of named clips, loaded from a bundle and registered with the audio controller.</summary>
public class AudioDatabase : DataAsset
{
    [Serialized] private AudioClip?[]? _audioClips;

    /// <summary>The first clip whose name is exactly <paramref name="clipName"/>; null for none or an empty name.</summary>
    public AudioClip? GetClipByName(string? clipName)
    {
        if (_audioClips is null || string.IsNullOrEmpty(clipName))
            return null;
        foreach (var clip in _audioClips)
        {
            if (clip is not null && clip.Name == clipName)
                return clip;
        }
        return null;
    }

    /// <summary>Frees the audio data of every clip; the clips stay assigned.</summary>
    public void Dispose()
    {
        if (_audioClips is null)
            return;
        foreach (var clip in _audioClips)
            clip?.UnloadAudioData();
    }

    internal void SetClipsForTests(params AudioClip?[] clips) => _audioClips = clips;
}
