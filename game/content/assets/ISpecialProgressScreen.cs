namespace _Corvessan.Scripts.Game.Assets;

/// <summary>A source of the loading screen's bar and of the text shown with it.</summary>
public interface IProgressProvider
{
    /// <summary>From 0 to 1.</summary>
    float GetCurrentProgressForWelcomeScreen();

    string GetCurrentProgressTextForWelcomeScreen(float currentProgress);
}

/// <summary>
/// What the missing-bundle download needs of the loading screen, in the place of the welcome screen until that
/// lands: its special progress mode and the wait for its bar's fill. It lacks the rest of that screen (the bar that
/// follows the loading process, the player id, the sounds); the welcome screen implements these operations and
/// replaces this interface.
/// </summary>
public interface ISpecialProgressScreen
{
    /// <summary>The provider becomes the source of the bar and its text; the bar is refreshed at once.</summary>
    void EnableSpecialProgress(IProgressProvider specialProgressProvider);

    /// <summary>The bar follows the loading process again.</summary>
    void DisableSpecialProgress();

    /// <summary>Calls <paramref name="onDone"/> once the bar's fill animation has ended, at once when none runs.</summary>
    void WaitTillAnimationComplete(Action onDone);
}
