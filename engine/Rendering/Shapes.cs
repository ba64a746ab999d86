using Mirelight.Engine.Objects;

namespace Mirelight.Engine.Rendering;

/// <summary>Fills its rect transform's world rectangle with a colour.</summary>
public sealed class FilledRectangle : Behaviour, IDrawable
{
    public Color Color { get; set; } = Color.White;

    public void Draw(DrawList drawList)
    {
        if (Transform is RectTransform rect)
            drawList.AddRectangle(rect.WorldRect, Color);
    }
}

/// <summary>A single line of text laid inside its rect transform's world rectangle.</summary>
public sealed class TextLabel : Behaviour, IDrawable
{
    public string Text { get; set; } = string.Empty;
    public float FontSize { get; set; } = 48;
    public Color Color { get; set; } = Color.Black;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public void Draw(DrawList drawList)
    {
        if (Transform is RectTransform rect && Text.Length > 0)
            drawList.AddText(Text, rect.WorldRect, FontSize, Color, Alignment);
    }
}
