using System.Numerics;
using Mirelight.Engine.Objects;

namespace Mirelight.Engine.UI;

/// <summary>A scroll view. Positions are normalised: 0 is the left or bottom end of the content, 1 the right or top end.</summary>
public sealed class ScrollRect : Behaviour
{
    private float _horizontal;
    private float _vertical = 1f;

    public float HorizontalNormalizedPosition
    {
        get => _horizontal;
        set => _horizontal = Math.Clamp(value, 0f, 1f);
    }

    public float VerticalNormalizedPosition
    {
        get => _vertical;
        set => _vertical = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Both positions as (horizontal, vertical).</summary>
    public Vector2 NormalizedPosition
    {
        get => new(_horizontal, _vertical);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }
}
