namespace CVExtensions;

/// <summary>An element of a weighted random pick.</summary>
public interface IElementWithWeight
{
    float Weight { get; }
}
