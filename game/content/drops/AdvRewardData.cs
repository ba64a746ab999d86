namespace _Corvessan.Scripts.Game.Library;

/// <summary>A level's extra reward after a rewarded ad at one ad place.</summary>
public class AdvRewardData
{
    public DropData[]? drops;

    /// <summary>The <see cref="EAdsPlace"/> the reward belongs to.</summary>
    public int advTargetingType;

    private Drops? _drops;

    public Drops Drops => _drops ??= new Drops(drops);
}
