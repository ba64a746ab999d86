using System.Numerics;
using _Corvessan.Scripts.Game.UI.Popups;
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
    /// <summary>The main UI's "TextPopup" on the upper layer.</summary>
    private static readonly Func<GameUIController, IHudTextPopup> _fromTemplate =
        static hub => hub.CreateComponent<TextPopup>(TextPopup.TEMPLATE, hub.uiUpperLayer);

    static HudTextPopups() => StaticState.RegisterReset(() => Create = _fromTemplate);

    /// <summary>Makes the hub's popup once the hub has its layers.</summary>
    public static Func<GameUIController, IHudTextPopup> Create { get; set; } = _fromTemplate;
}
