using System.Numerics;
using Mirelight.Engine.Rendering;

namespace Mirelight.Engine.Tweens;

/// <summary>How a path joins its waypoints.</summary>
public enum PathType
{
    Linear = 0,
    CatmullRom = 1,

    /// <summary>Waypoints come in threes: the point reached, then the two control points of the curve towards it.</summary>
    CubicBezier = 2,
}

/// <summary>How a target following a path would turn to face along it; this engine moves targets without turning them.</summary>
public enum PathMode
{
    Ignore = 0,
    Full3D = 1,
    TopDown2D = 2,
    Sidescroller2D = 3,
}

/// <summary>
/// A path description: the tween that follows it starts at the target's position and passes the waypoints in
/// order at a constant speed. <see cref="Resolution"/> is the number of samples per curved segment used to measure
/// its length. The gizmo colour is for editors that draw paths.
/// </summary>
public sealed class TweenPath
{
    public TweenPath(PathType type, Vector3[] waypoints, int resolution = 10, Color? gizmoColor = null)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        if (type == PathType.CubicBezier && waypoints.Length % 3 != 0)
            throw new ArgumentException("A cubic Bézier path takes its waypoints in threes: point, control 1, control 2.", nameof(waypoints));
        Type = type;
        Waypoints = (Vector3[])waypoints.Clone();
        Resolution = Math.Max(resolution, 1);
        GizmoColor = gizmoColor;
    }

    public PathType Type { get; }
    public IReadOnlyList<Vector3> Waypoints { get; }
    public int Resolution { get; }
    public Color? GizmoColor { get; }
}
