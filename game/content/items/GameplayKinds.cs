namespace _Corvessan.Scripts.Game.Library;

/// <summary>The places in the game where an advertisement can appear; ad rules and ad rewards name them.</summary>
public enum EAdsPlace
{
    None = 0,
    Chapter_fail_rewarded = 1,
    Chapter_fail_interstitial = 2,
    Chapter_win_rewarded = 3,
    Chapter_win_interstitial = 4,
    MarketNpcSkin = 5,
    MarketDecorSkin = 6,
    MarketNpcSkinNotEnough = 7,
    MarketDecorSkinNotEnough = 8,
    ActionForAdv = 9,
    LevelWinNpcSkin = 10,
    ChapterRightStep = 11,
    ChapterBanner = 12,
}
