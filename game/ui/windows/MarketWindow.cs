/*
 * Builds a scrolling row of item cells for the selected tab and tears it down again on a tab
 * change, a close or destruction. Load takes the scene camera and starts its sideways move; it has
 * to run before the content is prepared, because each cell is handed that camera as it is created.
 * PrepareContent then selects tab 0, and OnTabClick asks the subclass for the items and their
 * count before it replaces the cells. The cell list is shared with a running update routine, so
 * the routine is stopped before the list is emptied. The concrete skin market at the end only
 * supplies the filtered items.
 */
using System.Numerics;
using _Corvessan.Scripts.Core.Debugging;
using _Corvessan.Scripts.Core.UI.Buttons;
using _Corvessan.Scripts.Core.UI.Windows;
using _Corvessan.Scripts.Game.Debugging.Tweens;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.UI.Buttons;
using _Corvessan.Scripts.Game.UI.Hud;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Routines;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Templates;
using Mirelight.Engine.Tweens;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.UI.Windows;

/// <summary>
/// A market of three tabs, one per item kind, each a horizontal list of cells behind light slots; the camera moves
/// aside while it is open, and every opening starts on the first tab.
/// </summary>
public abstract class MarketWindow : Window
{
    public enum EMarketType
    {
        NpcSkins = 0,
        Decor = 1,
    }

    public const float CAMERA_SHIFT_Y = -2f;
    public const float CAMERA_MOVE_DURATION = 0.15f;
    public const float CAMERA_MOVE_DELAY = 0.15f;
    /// <summary>
    /// Width given to one cell; both the cell positions and the width of the scrolled group derive
    /// from it.
    /// </summary>
    public const float SLOT_STEP = 300f;
    public const float INACTIVE_TAB_ALPHA = 0.4f;

    [Serialized] private HardCurrencyPanel? _hardCurrencyPanel = null;
    [Serialized] private ScrollRect? _scrollRect = null;
    [Serialized] private RectTransform? _scrollRectTransform = null;
    [Serialized] private RectTransform? _groupTransform = null;
    [Serialized] private IconButton? _tab0Button = null;
    [Serialized] private IconButton? _tab1Button = null;
    [Serialized] private IconButton? _tab2Button = null;
    [Serialized] private Template? _containerPrefab = null;

    /// <summary>
    /// Written by the subclass in SetTabItemsCount and read by CreateContainers, for the number of
    /// cells as well as the group's width.
    /// </summary>
    protected int _currentTabItemsCount;
    /// <summary>
    /// -1 stands for no tab selected, which lets the first click through the repeat check in
    /// OnTabClick.
    /// </summary>
    private int _currentTabOrder = -1;
    private readonly List<MarketContainerItem> _currentSkinContainers = [];
    private Coroutine? _updateCoroutine;
    private Camera? _camera;
    private Tween _cameraMove;
    /// <summary>
    /// One wait object serves each update routine this window starts, so a tab change allocates no
    /// new one.
    /// </summary>
    private readonly WaitForSeconds _waitForSeconds = new(SlotUpdateRoutine.PASS_INTERVAL);

    public int CurrentTabOrder => _currentTabOrder;

    public IReadOnlyList<MarketContainerItem> Containers => _currentSkinContainers;

    public HardCurrencyPanel? HardCurrencyPanel => _hardCurrencyPanel;

    public void Load()
    {
        HiderAlphaMode = WindowsHider.EWindowsHiderAlphaMode.Clear;
        _camera = SceneCamera;
        MoveCamera(CAMERA_SHIFT_Y, CAMERA_MOVE_DELAY);
    }

    public void OnTab0Click(BaseButton? button) => OnTabClick(0);

    public void OnTab1Click(BaseButton? button) => OnTabClick(1);

    public void OnTab2Click(BaseButton? button) => OnTabClick(2);

    /// <summary>A cell changed what the player owns or wears: the balance and every cell's marks follow.</summary>
    public void OnItemChangedType()
    {
        _hardCurrencyPanel?.UpdateCount();
        foreach (var slot in _currentSkinContainers)
            slot.ActivateFitPanel();
    }

    /// <summary>
    /// The camera returns to 0 at once, without the delay used on opening. Listeners and cells go
    /// before the base class closes the window.
    /// </summary>
    public override void Close()
    {
        if (_camera)
            MoveCamera(0f, 0f);
        DetachListeners();
        Clear();
        base.Close();
    }

    protected abstract void SetCurrentLibItemsList();

    protected abstract void SetTabItemsCount();

    protected abstract WithBundleLibItem GetItem(int index);

    /// <summary>
    /// The tab must return to -1 here: with 0 left in place, the next opening's OnTab0Click would
    /// count as a repeat click and build no cells.
    /// </summary>
    protected virtual void Clear()
    {
        DestroyContainers();
        _currentTabOrder = -1;
    }

    protected override void PrepareContent()
    {
        base.PrepareContent();
        // The tab handlers ignore their button argument, so null is enough to select a tab from
        // code.
        OnTab0Click(null);
    }

    /// <summary>
    /// Preparation goes through OnTab0Click, so a reload made on the third tab ends on the first.
    /// </summary>
    protected override void ReloadContent()
    {
        base.ReloadContent();
        PrepareContent();
    }

    protected override void AnimateShow(Action onDone)
    {
        base.AnimateShow(onDone);
        _hardCurrencyPanel?.Show(null);
    }

    protected override void AnimateHide(Action onDone)
    {
        base.AnimateHide(onDone);
        _hardCurrencyPanel?.Hide(null);
    }

    protected override void AttachListeners()
    {
        _tab0Button?.AddListener(OnTab0Click);
        _tab1Button?.AddListener(OnTab1Click);
        _tab2Button?.AddListener(OnTab2Click);
        base.AttachListeners();
    }

    /// <summary>
    /// Both Close and ClearOnDestroy come here, so one window can run this twice.
    /// </summary>
    protected override void DetachListeners()
    {
        _tab0Button?.RemoveListener(OnTab0Click);
        _tab1Button?.RemoveListener(OnTab1Click);
        _tab2Button?.RemoveListener(OnTab2Click);
        base.DetachListeners();
    }

    protected override void ClearOnDestroy(bool restart)
    {
        StopUpdates();
        DetachListeners();
        Clear();
        // Before the window's object goes: its children are destroyed first, and a panel destroyed undisposed throws.
        if (restart && _hardCurrencyPanel is { IsInitialized: true })
            _hardCurrencyPanel.Dispose();
        base.ClearOnDestroy(restart);
    }

    protected override void OnDestroy()
    {
        // The tween drives the scene camera rather than a part of the window, so it is ended
        // explicitly.
        _cameraMove.Kill();
        base.OnDestroy();
    }

    /// <summary>
    /// The order matters: the item list is refilled first, the count is read from it, and only then
    /// are cells made by index. Clicking tab 1 sets the icon alphas to 0.4, 1 and 0.4; clicking it
    /// again returns at once and keeps the cells and the scroll position.
    /// </summary>
    private void OnTabClick(int tab)
    {
        if (tab == _currentTabOrder)
            return;
        _currentTabOrder = tab;
        IconButton?[] tabs = [_tab0Button, _tab1Button, _tab2Button];
        for (var i = 0; i < tabs.Length; i++)
            tabs[i]?.SetIconAlpha(i == tab ? 1f : INACTIVE_TAB_ALPHA);
        SetCurrentLibItemsList();
        SetTabItemsCount();
        // Leftover scroll speed would carry the new row away from its start, so movement is
        // stopped before the group returns to x = 0.
        _scrollRect?.StopMovement();
        if (_groupTransform is not null)
            _groupTransform.AnchoredPosition = new Vector2(0f, _groupTransform.AnchoredPosition.Y);
        DestroyContainers();
        CreateContainers();
    }

    private void CreateContainers()
    {
        // Without one of these references there are no cells and no update routine, and
        // StopUpdates later finds nothing to stop.
        if (_groupTransform is null || _containerPrefab is null || _scrollRectTransform is null)
            return;
        for (var index = 0; index < _currentTabItemsCount; index++)
        {
            var slotObject = _containerPrefab.Instantiate(_groupTransform);
            // The half step centres each cell within its share of the row: index 0 lies at 150,
            // index 1 at 450, and three items make a group 900 wide.
            if (slotObject.Transform is RectTransform rect)
                rect.AnchoredPosition = new Vector2(SLOT_STEP * (index + 0.5f), 0f);
            // The template must carry a MarketContainerItem; without it the Load call below would
            // throw.
            var slot = slotObject.GetComponent<MarketContainerItem>()!;
            _currentSkinContainers.Add(slot);
            slot.Load(this, GetItem(index), _scrollRectTransform, _camera);
        }
        _groupTransform.SizeDelta = new Vector2(SLOT_STEP * _currentTabItemsCount, _groupTransform.SizeDelta.Y);
        // The routine receives the live list itself, not a copy, so whoever changes the list has
        // to stop the routine first.
        _updateCoroutine = StartCoroutine(SlotUpdateRoutine.Run(_currentSkinContainers, static slot => slot.UpdateState(), _waitForSeconds));
    }

    private void DestroyContainers()
    {
        // Stopping comes first, since a pass still in progress walks the same list whose cells are
        // destroyed here.
        StopUpdates();
        foreach (var slot in _currentSkinContainers)
            Destroy(slot.GameObject);
        _currentSkinContainers.Clear();
    }

    private void StopUpdates()
    {
        if (_updateCoroutine is null)
            return;
        StopCoroutine(_updateCoroutine);
        _updateCoroutine = null;
    }

    /// <summary>
    /// A new move stops the one still running, so a market closed within its opening move leaves the camera where
    /// the closing move puts it.
    /// </summary>
    private void MoveCamera(float y, float delay)
    {
        _cameraMove.Kill();
        if (_camera is null)
            return;
        _cameraMove = _camera.Transform.DOMoveYDbg("MarketWindow::MoveCamera", y, CAMERA_MOVE_DURATION).SetDelay(delay);
    }
}

/// <summary>The heroine's skin market: the skins of the tab's kind that the player has or the market offers.</summary>
public sealed class NpcSkinMarketWindow : MarketWindow
{
    public const string CLOSE_LINE = "Dress close";

    private readonly List<NpcSkinLibItem> _currentLibItems = [];

    protected override void SetCurrentLibItemsList()
    {
        _currentLibItems.Clear();
        var skins = Player.Instance?.NpcSkins;
        // The tab order is cast straight to the skin kind, so the kinds' numeric values must
        // follow the order of the tabs.
        foreach (var skin in NpcSkinLibrary.Instance.GetItems((NpcSkinLibItem.ENpcSkinType)CurrentTabOrder))
        {
            // An earned skin stays listed even when the market no longer offers it. Without a
            // player nothing counts as earned, and only the offered skins remain.
            if (skins?.IsSkinEarned(skin.id) == true || skin.inMarket)
                _currentLibItems.Add(skin);
        }
    }

    protected override void SetTabItemsCount() => _currentTabItemsCount = _currentLibItems.Count;

    /// <summary>
    /// The index is valid from 0 to the count taken from this same list during the same tab click.
    /// </summary>
    protected override WithBundleLibItem GetItem(int index) => _currentLibItems[index];

    protected override void Clear()
    {
        _currentLibItems.Clear();
        base.Clear();
    }

    protected override void ClearOnDestroy(bool restart)
    {
        base.ClearOnDestroy(restart);
        Syslog.LogInfo(CLOSE_LINE);
    }
}
