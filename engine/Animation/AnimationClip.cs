using System.Numerics;
using Mirelight.Engine.Rendering;

namespace Mirelight.Engine.Animation;

/// <summary>What a curve animates on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>The transform's local position (x, y, z).</summary>
    Position = 0,

    /// <summary>A rect transform's anchored position (x, y).</summary>
    AnchoredPosition = 1,

    /// <summary>The transform's local scale (x, y, z).</summary>
    Scale = 2,

    /// <summary>The transform's rotation about z in degrees (x).</summary>
    Rotation = 3,

    /// <summary>The opacity (x) of the target's canvas group, else of its graphic, else of its sprite renderer.</summary>
    Alpha = 4,

    /// <summary>The colour (x, y, z, w as red, green, blue, alpha) of the target's graphic or sprite renderer.</summary>
    Color = 5,

    /// <summary>The picture of the target's <see cref="ISpriteTarget"/>, by name (always stepped).</summary>
    Sprite = 6,

    /// <summary>The target object's active flag: on while x is 0.5 or more (always stepped).</summary>
    Active = 7,
}

public enum CurveInterpolation
{
    Linear = 0,

    /// <summary>Each key holds until the next one.</summary>
    Step = 1,
}

/// <summary>One key of a curve: a time in seconds and up to four numbers, or a sprite name for sprite curves.</summary>
public struct Keyframe
{
    public float time;
    public float x;
    public float y;
    public float z;
    public float w;
    public string sprite;

    public static Keyframe At(float time, float x, float y = 0f, float z = 0f, float w = 0f) =>
        new() { time = time, x = x, y = y, z = z, w = w, sprite = string.Empty };

    public static Keyframe At(float time, Vector2 value) => At(time, value.X, value.Y);

    public static Keyframe At(float time, Vector3 value) => At(time, value.X, value.Y, value.Z);

    public static Keyframe At(float time, Color value) => At(time, value.R, value.G, value.B, value.A);

    public static Keyframe At(float time, bool active) => At(time, active ? 1f : 0f);

    public static Keyframe At(float time, string sprite) => new() { time = time, sprite = sprite };
}

/// <summary>The keys of one property of one object, found by its path of child names below the animator's object.</summary>
public sealed class PropertyCurve
{
    /// <summary>Slash-separated child names from the animator's object; empty for the object itself.</summary>
    public string path = string.Empty;
    public AnimatedProperty property;
    public CurveInterpolation interpolation;

    /// <summary>In ascending time order.</summary>
    public List<Keyframe> keys = [];

    public static PropertyCurve Of(AnimatedProperty property, string path, CurveInterpolation interpolation, params Keyframe[] keys) =>
        new() { property = property, path = path, interpolation = interpolation, keys = [.. keys] };
}

/// <summary>A call at a moment of a clip to a method marked with <see cref="AnimationEventAttribute"/>.</summary>
public sealed class ClipEvent
{
    public float time;
    public string functionName = string.Empty;

    /// <summary>The argument of a receiver that takes one, by the receiver's parameter type.</summary>
    public string stringParameter = string.Empty;
    public float floatParameter;
    public int intParameter;

    public static ClipEvent At(float time, string functionName) => new() { time = time, functionName = functionName };
}

/// <summary>Keyframed properties and timed events over a length in seconds, played once (clamped at the end) or looped.</summary>
public sealed class AnimationClip
{
    public string name = string.Empty;
    public float length;
    public bool loop;
    public List<PropertyCurve> curves = [];

    /// <summary>In ascending time order.</summary>
    public List<ClipEvent> events = [];
}
