namespace Mirelight.Engine.Animation;

/// <summary>The state an animator layer plays, read at one moment.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string name, string fullPath, int shortNameHash, int fullPathHash, float length, float normalizedTime, float speed, bool loop)
    {
        Name = name;
        FullPath = fullPath;
        ShortNameHash = shortNameHash;
        FullPathHash = fullPathHash;
        Length = length;
        NormalizedTime = normalizedTime;
        Speed = speed;
        Loop = loop;
    }

    /// <summary>The state's own name; empty when the animator plays nothing.</summary>
    public string Name { get; }

    /// <summary>The layer's name, a dot and the state's name.</summary>
    public string FullPath { get; }

    public int ShortNameHash { get; }
    public int FullPathHash { get; }

    /// <summary>The clip's length in seconds.</summary>
    public float Length { get; }

    /// <summary>The time played over the length: its whole part counts the loops done; past 1 for a finished clip that holds its end.</summary>
    public float NormalizedTime { get; }

    /// <summary>The state's own speed factor (the animator's speed multiplies it).</summary>
    public float Speed { get; }

    public bool Loop { get; }

    /// <summary>True for the state's name or its full path.</summary>
    public bool IsName(string name) => !string.IsNullOrEmpty(name) && (name == Name || name == FullPath);
}
