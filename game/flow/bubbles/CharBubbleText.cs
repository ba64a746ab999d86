using System.Collections;
using _Corvessan.Scripts.Game.Assets;
using _Corvessan.Scripts.Game.Level;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Routines;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.Bubbles;

/// <summary>A bubble with the episode's next line of dialogue, wrapped and framed in whole parts.</summary>
public sealed class CharBubbleText : CharBubble
{
    public const int LINE_LENGTH = 10;

    [Serialized]
    private ContentSizeFitter? _contentSizeFitter = null;

    [Serialized]
    private Label? _text = null;

    public string Text => _text?.Text ?? string.Empty;

    public override void Load(Transform character, int textIndex, CharBubbleTextClipData data)
    {
        var levelId = Player.Instance?.Levels?.PlayingLevel?.id ?? 0;
        var scene = LevelScene.Instance;
        var text = LevelLibrary.Instance.GetText(levelId, scene?.EpisodeOrder ?? 0, textIndex, scene?.CurrentActionType ?? LevelScene.EActionType.Before);
        if (_contentSizeFitter is not null)
            _contentSizeFitter.Enabled = true;
        SetText(text);
        base.Load(character, textIndex, data);
    }

    public void SetText(string text)
    {
        if (_text is not null)
        {
            // The main UI holds no font of its own; the game's text font comes from the font bundles.
            _text.Font ??= GameAssetsController.Instance?.MyriadProFont;
            _text.Text = FormatText(text, LINE_LENGTH);
        }
        StartCoroutine(ResizeAtEndOfFrame());
    }

    /// <summary>
    /// Breaks lines at spaces once a line passes <paramref name="n"/> characters, or, past n + 4, at the nearest
    /// space among the last n; the text keeps its length, spaces becoming line breaks.
    /// </summary>
    public static string FormatText(string text, int n)
    {
        var source = text.Trim();
        var result = source.ToCharArray();
        var limit = n > 4 ? n + 4 : n + (n - 1);
        var count = 0;
        for (var i = 0; i < result.Length; i++)
        {
            var c = source[i];
            count = c == '\n' ? 0 : count + 1;
            if (count > n && c == ' ')
            {
                count = 0;
                if (i != result.Length - 1)
                    result[i] = '\n';
            }
            if (count <= limit || i == 0)
                continue;
            for (var offset = 0; offset < n && i - offset >= 1; offset++)
            {
                var position = i - offset;
                if (source[position] != ' ')
                    continue;
                if (position != result.Length - 1)
                    result[position] = '\n';
                count = offset;
                break;
            }
        }
        return new string(result);
    }

    /// <summary>The nearest whole number of parts; half a part or more goes up.</summary>
    public static float SnapToParts(float size, float part) => MathF.Floor(size / part + 0.5f) * part;

    private IEnumerator ResizeAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        if (_contentSizeFitter is not null)
            _contentSizeFitter.Enabled = false;
        if (_frameRectTransform is null)
            yield break;
        var size = _frameRectTransform.SizeDelta;
        _frameRectTransform.SizeDelta = new System.Numerics.Vector2(SnapToParts(size.X, _partWidth), SnapToParts(size.Y, _partHeight));
    }
}
