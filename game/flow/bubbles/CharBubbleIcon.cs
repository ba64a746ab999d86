namespace _Corvessan.Scripts.Game.Bubbles;

/// <summary>A bubble that shows a picture instead of words; its clips make it and close it.</summary>
public sealed class CharBubbleIcon : CharBubble
{
}
