namespace _Corvessan.Scripts.Game.UI.Hub;

/// <summary>A full-screen result overlay as the hub shows and tracks it.</summary>
public interface IGameOverlay
{
    /// <summary>Raised with the overlay once its hide has finished.</summary>
    event Action<IGameOverlay>? OnHideDone;

    void PrepareForAnimation(float delayCoeff);

    void Show();

    void Hide();

    /// <summary>
    /// The back key while the overlay is on screen: the path of its home or close button, so the player always has
    /// a way on, or nothing when the overlay has no such button.
    /// </summary>
    void OnBackKey();

    /// <summary>Takes the overlay apart and destroys its object.</summary>
    void Dispose();
}
