namespace _Corvessan.Scripts.Game.Debugging.Hud;

/// <summary>Shifts of a list's items by one place; the freed slot gets the default value.</summary>
public static class ListExtCV
{
    public static void ShiftLeft<T>(List<T?> list)
    {
        var copy = list.ToArray();
        for (var i = 0; i < copy.Length - 1; i++)
            list[i] = copy[i + 1];
        list[^1] = default;
    }

    public static void ShiftRight<T>(List<T?> list)
    {
        var copy = list.ToArray();
        for (var i = 1; i < copy.Length; i++)
            list[i] = copy[i - 1];
        list[0] = default;
    }
}
