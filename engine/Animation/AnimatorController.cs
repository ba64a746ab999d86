namespace Mirelight.Engine.Animation;

/// <summary>A named state of a controller: the clip it plays and its own speed factor.</summary>
public sealed class AnimatorControllerState
{
    public string name = string.Empty;
    public AnimationClip? clip;
    public float speed = 1f;
}

/// <summary>The states an animator can play, all on layer 0; it enters <see cref="defaultState"/> (or the first state) when given the controller.</summary>
public sealed class AnimatorController
{
    public const string LAYER_NAME = "Base";

    public string name = string.Empty;
    public string defaultState = string.Empty;
    public List<AnimatorControllerState> states = [];

    public AnimatorControllerState? FindState(string stateName)
    {
        foreach (var state in states)
        {
            if (state.name == stateName)
                return state;
        }
        return null;
    }

    /// <summary>A controller of one state per clip, named after the clips.</summary>
    public static AnimatorController FromClips(string name, params AnimationClip[] clips)
    {
        var controller = new AnimatorController { name = name };
        foreach (var clip in clips)
            controller.states.Add(new AnimatorControllerState { name = clip.name, clip = clip });
        return controller;
    }
}
