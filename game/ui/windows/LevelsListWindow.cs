/*
 * Builds the scrollable level list and starts the level that is clicked. Load takes the progress
 * and the level counts; PrepareContent then creates one light slot per row, sizes the scrolled
 * group and places it at the current row. A repeating routine asks the slots whether they lie in
 * the visible band; a slot inside it creates its row of buttons once and afterwards only switches
 * it on or off. A click travels from the button through LevelsListItems to OnClickToItem in the
 * window, which closes the window before it starts the level. Load has to run before
 * PrepareContent, because the row count comes from it.
 */
using System.Numerics;
using _Corvessan.Scripts.Core.Debugging;
using _Corvessan.Scripts.Game.Analytics;
using _Corvessan.Scripts.Game.Flow;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.UI.Hub;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Routines;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Templates;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Game.UI.Windows;

/// <summary>
/// The levels list: every listed level as a numbered button, four to a row, the reached ones open; it opens scrolled
/// to the next level's row, and a click on an open level starts it. Rows are built only near the visible part.
/// </summary>
public sealed class LevelsListWindow : Window
{
    /// <summary>
    /// Distance between neighbouring rows. Slot positions, the group's height and the scroll offset
    /// all use it, so they stay in step when it changes.
    /// </summary>
    public const float ROW_STEP = 225f;
    public const int ROWS_ABOVE_CURRENT = 5;
    public const string CLOSE_LINE = "LevelsWindow close";
    public const string NO_LEVEL_ERROR = "LevelsListWindow: OnClickToItem, levelLibItem is null, order: ";

    [Serialized] private RectTransform? _groupTransform = null;
    [Serialized] private Template? _levelsListItemsContainerPrefab = null;
    [Serialized] private RectTransform? _scrollRectTransform = null;

    private int _levelsCount;
    private int _lastUnlockedLevelOrder;
    private int _rowsCount;
    private float _valueToScroll;
    /// <summary>
    /// Sets the row count and the scroll row, while LevelsListItems numbers its levels by its own
    /// button count. The row prefab must therefore hold four buttons: with five, row 1 would start
    /// at level 6 instead of 5.
    /// </summary>
    private readonly int _itemCountInARow = 4;
    private readonly List<LevelsListItemsContainer> _levelsListItemsContainers = [];
    private Coroutine? _updateCoroutine;
    private Camera? _camera;
    private readonly WaitForSeconds _waitForSeconds = new(SlotUpdateRoutine.PASS_INTERVAL);

    public int LevelsCount => _levelsCount;

    public int RowsCount => _rowsCount;

    public float ValueToScroll => _valueToScroll;

    public IReadOnlyList<LevelsListItemsContainer> Containers => _levelsListItemsContainers;

    public void Load()
    {
        SetTitle(Locale.levelsList.title);
        // Without a player only level 1 counts as reached.
        _lastUnlockedLevelOrder = Player.Instance?.Levels.LastLevelOrder ?? 1;
        _levelsCount = LevelLibrary.Instance.ItemCount;
        // The client's lastLevel can only lower the count: with 200 library levels, a lastLevel of
        // 150 lists 150, and one of 300 leaves 200.
        if (ControlLibrary.Instance.Client is { } client && client.lastLevel < _levelsCount)
            _levelsCount = client.lastLevel;
        // Integer division rounded up, so a partly filled last row still gets a slot: 10 levels
        // give 13 / 4 = 3 rows, 8 levels give 11 / 4 = 2.
        _rowsCount = (_levelsCount + _itemCountInARow - 1) / _itemCountInARow;
        _camera = SceneCamera;
    }

    public override void Close()
    {
        DetachListeners();
        base.Close();
    }

    protected override void PrepareContent()
    {
        base.PrepareContent();
        // The old slots go first, because CreateContainers only appends to the list and a reload
        // would otherwise leave two sets of rows.
        DestroyContainers();
        CreateContainers();
        MoveToCurrentLevel();
    }

    protected override void ReloadContent()
    {
        base.ReloadContent();
        // Rebuilds the rows from the numbers that Load stored; progress and level counts are not
        // read again here.
        PrepareContent();
    }

    protected override void ClearOnDestroy(bool restart)
    {
        DetachListeners();
        base.ClearOnDestroy(restart);
        Syslog.LogInfo(CLOSE_LINE);
    }

    private void CreateContainers()
    {
        if (_groupTransform is null || _levelsListItemsContainerPrefab is null || _scrollRectTransform is null)
            return;
        for (var row = 0; row < _rowsCount; row++)
        {
            var slotObject = _levelsListItemsContainerPrefab.Instantiate(_groupTransform);
            var slot = slotObject.GetComponent<LevelsListItemsContainer>()!;
            // The half step puts a slot in the middle of its row's band: row 0 at -112.5, row 1 at
            // -337.5.
            if (slotObject.Transform is RectTransform rect)
                rect.AnchoredPosition = new Vector2(0f, -ROW_STEP * (row + 0.5f));
            _levelsListItemsContainers.Add(slot);
            slot.Load(this, _scrollRectTransform, row, _lastUnlockedLevelOrder, _levelsCount, _camera, OnClickToItem);
        }
        // The group gets the height of all rows although few are built, so the scroll range covers
        // the whole list from the start.
        _groupTransform.SizeDelta = new Vector2(_groupTransform.SizeDelta.X, ROW_STEP * _rowsCount);
        _updateCoroutine = StartCoroutine(SlotUpdateRoutine.Run(_levelsListItemsContainers, static slot => slot.UpdateState(), _waitForSeconds));
    }

    private void DestroyContainers()
    {
        // The routine stops before the slots are destroyed and the list is emptied, so no pass
        // runs over slots that are going away.
        if (_updateCoroutine is not null)
        {
            StopCoroutine(_updateCoroutine);
            _updateCoroutine = null;
        }
        foreach (var slot in _levelsListItemsContainers)
            Destroy(slot.GameObject);
        _levelsListItemsContainers.Clear();
    }

    /// <summary>Puts the next level's row in view: up to five rows above it stay visible, one less in the last row.</summary>
    private void MoveToCurrentLevel()
    {
        // Row of the last reached level, counted from 1 and rounded up: level 30 gives 33 / 4 = 8.
        // With 20 rows k is then 3 and the offset 675; if row 8 is the last one, k drops to 2 and
        // the offset to 450.
        var row = (_lastUnlockedLevelOrder + _itemCountInARow - 1) / _itemCountInARow;
        var k = Math.Max(row - ROWS_ABOVE_CURRENT, 0);
        if (row == _rowsCount)
            k--;
        _valueToScroll = k * ROW_STEP;
        if (_groupTransform is not null)
            _groupTransform.AnchoredPosition = new Vector2(_groupTransform.AnchoredPosition.X, _valueToScroll);
    }

    private void OnClickToItem(int levelOrder)
    {
        // The lookup comes before Close, so an order unknown to the library logs an error and
        // leaves the window open.
        if (LevelLibrary.Instance.GetItemByOrder(levelOrder) is not { } level)
        {
            EngineLog.Error(NO_LEVEL_ERROR + levelOrder);
            return;
        }
        Close();
        // The clicked level is stored as the playing one before the app is asked to start a level.
        Player.Instance?.Levels.SetPlayingLevel(level.id);
        App.Instance?.TryStartLevel();
        GameAnalyticsController.LogEvent(new ClickLevelMetaData(level.id, GameEventName.ClickLevelMeta, EBroadcastChannel.Default));
    }
}

/// <summary>One row's light slot: it builds its row of buttons the first time it comes near the visible part.</summary>
public sealed class LevelsListItemsContainer : Behaviour
{
    [Serialized] private RectTransform? _rectTransform = null;
    [Serialized] private Template? _levelListItemsPrefab = null;

    private RectTransform? _contentRectTransform;
    private LevelsListItems? _levelListItems;
    private Camera? _camera;
    private int _lastUnlockedLevelOrder;
    private int _levelsCount;
    private int _order;
    private Action<int>? _onItemClickAction;

    public LevelsListItems? Row => _levelListItems;

    public void Load(LevelsListWindow levelsListWindow, RectTransform contentRectTransform, int order, int lastUnlockedLevelOrder, int levelsCount, Camera? camera,
        Action<int> onClickAction)
    {
        _contentRectTransform = contentRectTransform;
        _order = order;
        _lastUnlockedLevelOrder = lastUnlockedLevelOrder;
        _levelsCount = levelsCount;
        _camera = camera;
        _onItemClickAction = onClickAction;
    }

    public void UpdateState()
    {
        if (_contentRectTransform is null)
            return;
        var (low, high) = SlotBand.Vertical(_contentRectTransform, _camera);
        // Tests the slot's own position, not the row's, so the check works before the row exists
        // and while it is switched off.
        var y = SlotBand.ToScreen((_rectTransform ?? Transform).Position, _camera).Y;
        if (y > low && y < high)
        {
            if (_levelListItems is null && _levelListItemsPrefab is not null)
            {
                var rowObject = _levelListItemsPrefab.Instantiate(Transform);
                rowObject.Transform.LocalPosition = Vector3.Zero;
                UiFonts.Apply(rowObject);
                _levelListItems = rowObject.GetComponent<LevelsListItems>()!;
                _levelListItems.Load(_order, _lastUnlockedLevelOrder, _levelsCount, _onItemClickAction);
            }
            _levelListItems?.GameObject.SetActive(true);
        }
        else
        {
            _levelListItems?.GameObject.SetActive(false);
        }
    }
}

/// <summary>A row of level buttons, numbered from its row index; buttons past the last listed level are hidden.</summary>
public sealed class LevelsListItems : Behaviour
{
    [Serialized] private List<LevelItemButton> _levelObjects = [];

    private int _lastUnlockedLevelOrder;
    private int _levelsCount;
    private int _orderInMainList;
    private Action<int>? _onItemClickAction;
    private bool _isLoaded;

    public IReadOnlyList<LevelItemButton> Buttons => _levelObjects;

    /// <summary>
    /// The first call stores the progress, count and click action and adds the listeners. Later
    /// calls change only the row index and repaint, so a button never gets this listener twice.
    /// </summary>
    public void Load(int order, int lastUnlockedLevelOrder, int levelsCount, Action<int>? onClickAction)
    {
        if (!_isLoaded)
        {
            _onItemClickAction = onClickAction;
            _lastUnlockedLevelOrder = lastUnlockedLevelOrder;
            _levelsCount = levelsCount;
            foreach (var button in _levelObjects)
                button.Load(OnClickItem);
            _isLoaded = true;
        }
        _orderInMainList = order;
        UpdateObjects();
    }

    public void OnClickItem(int levelOrder) => _onItemClickAction?.Invoke(levelOrder);

    private void UpdateObjects()
    {
        var perRow = _levelObjects.Count;
        for (var j = 0; j < perRow; j++)
        {
            var button = _levelObjects[j];
            // Orders start at 1 while row and button indexes start at 0: row 2 with four buttons
            // holds levels 9 to 12.
            var levelOrder = _orderInMainList * perRow + j + 1;
            // A hidden button still passes through the branch below, whose SetActive calls reach
            // only its icon and label, not the button's own object.
            if (levelOrder > _levelsCount)
                button.Hide();
            if (levelOrder > _lastUnlockedLevelOrder)
                button.SetLocked();
            else
                button.SetUnlocked(levelOrder);
        }
    }
}
