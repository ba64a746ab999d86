using _Corvessan.Scripts.Game.UI.Welcome;

namespace _Corvessan.Scripts.Game.Assets;

/// <summary>
/// What the missing-bundle download needs of the loading screen: its special progress mode and the wait for its
/// bar's fill. The welcome screen is the one the game shows; tests record the calls instead.
/// </summary>
public interface ISpecialProgressScreen
{
    /// <summary>The provider becomes the source of the bar and its text; the bar is refreshed at once.</summary>
    void EnableSpecialProgress(WelcomeScreen.IProgressProvider specialProgressProvider);

    /// <summary>The bar follows the loading process again.</summary>
    void DisableSpecialProgress();

    /// <summary>Calls <paramref name="onDone"/> once the bar's fill animation has ended, at once when none runs.</summary>
    void WaitTillAnimationComplete(Action onDone);
}
