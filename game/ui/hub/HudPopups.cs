using System.Numerics;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Game.UI.Hub;

/// <summary>The hub's one floating text popup.</summary>
public interface IHudTextPopup
{
    /// <summary>Prepares the popup, hidden.</summary>
    void Init();

    /// <summary>Puts the text at the position and shows it, replacing a popup still on screen.</summary>
    void Show(Vector3 position, string text);

    void Dispose();
}

public static class HudTextPopups
{
    private static readonly Func<GameUIController, IHudTextPopup> _standIn = static _ => new HudTextPopupStandIn();

    static HudTextPopups() => StaticState.RegisterReset(() => Create = _standIn);

    /// <summary>Makes the hub's popup once the hub has its layers.</summary>
    public static Func<GameUIController, IHudTextPopup> Create { get; set; } = _standIn;
}

/// <summary>
/// Stand-in text popup: it writes the text to the engine log and shows nothing. The text popup (TextPopup, from
/// the main UI's "TextPopup" template on the upper layer) replaces it.
/// </summary>
public sealed class HudTextPopupStandIn : IHudTextPopup
{
    public const string LINE = "Text popup: ";

    public void Init()
    {
    }

    public void Show(Vector3 position, string text) => Log.Info(LINE + text);

    public void Dispose()
    {
    }
}
