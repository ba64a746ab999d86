namespace _Corvessan.Scripts.Game.PlayerController.Services;

/// <summary>The developer panel, as far as the player opens it.</summary>
public interface IDebugPanel
{
    /// <summary>Shows the panel when it is hidden; nothing otherwise.</summary>
    void Show();
}
