namespace _Corvessan.Scripts.Game.Bubbles;

/// <summary>Where a bubble's body sits from its speaker, the tail pointing back at them.</summary>
public enum ECharBubbleSide
{
    SelfControl = 0,
    LeftBottom = 1,
    LeftMidBottom = 2,
    RightMidBottom = 3,
    RightBottom = 4,
    LeftTop = 5,
    LeftMidTop = 6,
    RightMidTop = 7,
    RightTop = 8,
}

/// <summary>How far a bubble's tail stays from its speaker: the screen's width divided by a step per kind.</summary>
public enum ECharBubbleOffset
{
    Normal = 0,
    Low = 1,
    None = 2,
    High = 3,
    VeryHigh = 4,
}
