namespace _Corvessan.Scripts.Game.Heroine;

/// <summary>The render layers of the game's objects.</summary>
public static class GameLayers
{
    public const int UI_LAYER = 5;
    public const int MAIN_LAYER = 8;
}
