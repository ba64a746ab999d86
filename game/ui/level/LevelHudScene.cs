using _Corvessan.Scripts.Core.Assets;
using Mirelight.Engine.Runtime;
using EActionType = _Corvessan.Scripts.Game.Level.LevelScene.EActionType;

namespace _Corvessan.Scripts.Game.UI.Level;

/// <summary>What the level HUD reads of the running level and asks of it.</summary>
public interface ILevelHudScene
{
    /// <summary>The index of the episode being played, counted from 0: the number of results recorded so far.</summary>
    int EpisodeOrder { get; }

    int EpisodeCount { get; }

    int LevelOrder { get; }

    /// <summary>The results of the episodes played so far, in order; true for a right choice.</summary>
    IReadOnlyList<bool> LevelResults { get; }

    /// <summary>Whether the level's bundle has an advertisement cutscene for this episode.</summary>
    bool IsAdvActionExist { get; }

    /// <summary>The level bundle's factory, which holds the action icons.</summary>
    IAssetFactory? CurrentFactory { get; }

    void ShowActionCutscene(EActionType actionType);
}

/// <summary>The running level, as the HUD sees it; the level scene sets itself here while it runs.</summary>
public static class LevelHudScene
{
    static LevelHudScene() => StaticState.RegisterReset(() => Current = null);

    public static ILevelHudScene? Current { get; set; }
}
