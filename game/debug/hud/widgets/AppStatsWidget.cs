/*
 * Gathers build, library and player facts into four labels when the widget starts. Each static
 * method yields one text and falls back to a fixed placeholder when its source is missing, so
 * Initialize can fill the labels without checks of its own. Nothing is refreshed afterwards; a
 * later change shows when the widget is opened again.
 */
using System.Globalization;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.Server;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.UI;
using DeviceOperatingSystem = _Corvessan.Scripts.Core.NativeModules.DeviceInfo.OperatingSystem;

namespace _Corvessan.Scripts.Game.Debugging.Hud.Widgets;

/// <summary>The build and player facts a tester reports with a bug, read once when the widget opens.</summary>
public sealed class AppStatsWidget : HUDWidget
{
    public const string NONE = "-";
    public const string UNKNOWN_LIBRARY = "Unknown";
    public const string LIBRARY_ACTUAL = "Актуальная";
    public const string LIBRARY_CACHED = "Из кэша";

    [Serialized] private Label? _buildVersionLabel = null;
    [Serialized] private Label? _libraryLabel = null;
    [Serialized] private Label? _libraryInfoLabel = null;
    [Serialized] private Label? _userIdLabel = null;
    [Serialized] private Button? _closeBtn = null;

    public static string BuildVersionText() => DeviceOperatingSystem.Info?.GameVersion is { Length: > 0 } version ? version : NONE;

    /// <summary>
    /// HasData is tested before GetData is called, and an empty version counts as missing, so both
    /// cases read Unknown.
    /// </summary>
    public static string LibraryText() =>
        Player.Instance is { HasData: true } player && player.GetData().adTestData?.libver is { Length: > 0 } libver ? libver : UNKNOWN_LIBRARY;

    public static string LibraryInfoText()
    {
        // Both controllers must exist before the flag is read; otherwise the dash stands for an
        // unknown source.
        if (GameRequestController.Instance is null || GameLibraryController.Instance is not { } library)
            return NONE;
        return library.CurrentIsActual ? LIBRARY_ACTUAL : LIBRARY_CACHED;
    }

    public static string UserIdText() =>
        Player.Instance?.Settings is { } settings ? settings.Id.ToString(CultureInfo.InvariantCulture) : NONE;

    public override void Initialize()
    {
        _closeBtn?.OnClick.AddListener(OnClose);
        _buildVersionLabel?.Text = BuildVersionText();
        _libraryLabel?.Text = LibraryText();
        _libraryInfoLabel?.Text = LibraryInfoText();
        _userIdLabel?.Text = UserIdText();
    }

    public override void Draw() { }

    /// <summary>
    /// Destroys the widget directly through the node, without pressing the node's button as
    /// DismissWidgetFromCode does.
    /// </summary>
    public void OnClose() => ParentNode?.DismissWidget();
}
