using _Corvessan.Scripts.Game.Flow;
using _Corvessan.Scripts.Game.Level;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.Scenes;
using System.Globalization;
using Mirelight.Engine.Loop;
using Mirelight.Engine.Objects;
using GameApp = _Corvessan.Scripts.Game.Flow.App;

namespace Mirelight.App;

/// <summary>
/// The --level and --choices flags: once the main scene plays, the level of the order given is played as the play
/// button would start it, and at each choice the next listed action is taken. For looking at levels and cutscenes.
/// </summary>
public sealed class LevelRun : Behaviour
{
    public const string OBJECT_NAME = "LevelRun";
    public static readonly string[] CHOICES = ["good", "bad", "adv"];

    private int _order;
    private Queue<string> _choices = [];
    private bool _started;

    public static bool IsChoice(string choice) => CHOICES.Contains(choice, StringComparer.Ordinal);

    public static string[] ChoicesOf(string list) => list.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Why the level is refused: the content plays no level of its order. The run is then asked to quit.</summary>
    public string? Refusal { get; private set; }

    public static LevelRun Start(int order, IEnumerable<string> choices)
    {
        var run = new GameObject(OBJECT_NAME).AddComponent<LevelRun>();
        run._order = order;
        run._choices = new Queue<string>(choices);
        return run;
    }

    protected override void Update()
    {
        if (!_started)
        {
            if (GameApp.Instance?.StateMachine?.CurrentState is not ScenePlayingAppState || SceneController.CurrentScene is not MainScene)
                return;
            if (Player.Instance?.Levels is not { } levels)
                return;
            // Only the content the main scene plays on knows its levels: a server may have switched the document.
            if (LevelLibrary.Instance.GetItemByOrder(_order) is not { } level)
            {
                Refuse();
                return;
            }
            _started = true;
            levels.SetPlayingLevel(level.id);
            GameApp.Instance.TryStartLevel();
            return;
        }
        // Once per choice: the chosen cutscene plays while the state is still ChooseAction.
        if (_choices.Count == 0 || LevelScene.Instance is not { } scene || scene.StateMachine?.CurrentState.Type != ChooseActionState.TYPE
            || scene.CurrentActionType != LevelScene.EActionType.Before)
            return;
        scene.ShowActionCutscene(_choices.Dequeue() switch
        {
            "good" => LevelScene.EActionType.Good,
            "bad" => LevelScene.EActionType.Bad,
            _ => LevelScene.EActionType.Adv,
        });
    }

    private void Refuse()
    {
        var highest = Math.Max(0, LevelLibrary.Instance.LevelsByOrder.Count - 1);
        Refusal = string.Create(CultureInfo.InvariantCulture, $"--level takes a level order from 1 to {highest}, not '{_order}'.");
        Enabled = false;
        EngineLoop.Current.RequestQuit();
    }
}
