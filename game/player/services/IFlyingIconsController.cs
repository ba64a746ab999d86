namespace _Corvessan.Scripts.Game.PlayerController.Services;

/// <summary>A HUD controller that flies reward or cost icons and reports each icon's arrival to the player's controllers.</summary>
public interface IFlyingIconsController
{
    /// <summary>Completes a running flight at once, which delivers its remaining parts; nothing when none runs.</summary>
    void CheckDropProcess();
}
