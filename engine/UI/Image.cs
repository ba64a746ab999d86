namespace Mirelight.Engine.UI;

/// <summary>A UI picture.</summary>
public class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>How much of the picture is shown, from 0 to 1 (a countdown ring empties it).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }
}
