namespace Mirelight.Engine.Tweens;

/// <summary>What a new cycle of a looping tween does: start over, or run back the way it came.</summary>
public enum LoopType
{
    Restart,
    Yoyo,
}

/// <summary>The one component of a vector (or a colour's alpha, W) that a constrained tween moves.</summary>
public enum AxisConstraint
{
    None,
    X,
    Y,
    Z,
    W,
}
