/*
 * Runs the debug menu as a path of levels stored by node id in currentNodeInfo, with id 0 for the
 * root. The open button shows or hides the menu, OpenSubMenu steps down a level, and a click on
 * the centre node steps back up. Both steps clear the shown buttons first and then call
 * ShowHUDRoot, which lays out the visible nodes in a circle and gives them fresh ids. Awake must
 * have run before any of this, since it stores the root level and wires the buttons.
 */
using System.Numerics;
using _Corvessan.Scripts.Game.UI.Hub;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Storage;
using Mirelight.Engine.Templates;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.Debugging.Hud;

/// <summary>
/// The debug panel: an open button that toggles a radial menu of nodes around a centre node, with a navigation
/// stack of sub-menus. Present from the start in development builds; in release builds only once
/// <see cref="Show"/> is called for an administrator.
/// </summary>
public sealed class HUDDelegate : Behaviour
{
    public const int NODES_LIMIT = 10;
    public const string ROOT_TITLE = "Root";
    public const string REMOTE_DEBUG_SESSION_KEY = "RemoteDebugSession";

    private static readonly Color _closedButtonColor = new(1, 1, 1, 0.5f);
    private static readonly Color _activeNodeColor = new(0.5f, 0.5f, 0.5f);

    /// <summary>One level of the navigation path.</summary>
    public readonly record struct Node(int prevNodeID, string title, List<RootNode> includedNodes);

    /// <summary>The menu's geometry and the open button.</summary>
    public sealed class AdditionalPreferences
    {
        /// <summary>
        /// A divisor, not a length: the circle's radius is the centre node's size divided by this,
        /// so 2 gives half its size and a larger number draws the nodes closer in. It must not be
        /// zero.
        /// </summary>
        public float nodeRadius = 2f;
        public Button? openBtn;
        public Sprite?[] openBtnImgs = [];
    }

    public List<RootNode> rootNodes = [];
    [Serialized] public RectTransform? rootNode;
    [Serialized] public Template? prefabNode;
    [Serialized] public RectTransform? widgetsRoot;
    public AdditionalPreferences preferences = new();
    /// <summary>
    /// Records the level last left by stepping down; going back reads prevNodeID from the path
    /// entry instead.
    /// </summary>
    public int previousNodeID;
    public int currentNodeID;
    public readonly Dictionary<int, Node> currentNodeInfo = [];

    private static HUDDelegate? _instance;

    /// <summary>
    /// The last id handed out. New ids must exceed every id on the current path, or opening a
    /// sub-menu would overwrite an ancestor's entry.
    /// </summary>
    private int _lastNodeIndex;
    private readonly List<RectTransform> _nodes = [];
    private Action? _hudRootAction;
    /// <summary>
    /// Set once a node button has been built, so reopening the menu shows the level it was closed
    /// on instead of building the root again.
    /// </summary>
    private bool _isInited;
    private bool _isPresented;
    /// <summary>
    /// Clicks needed to open the menu; CloseHUD resets the count, so each opening needs them anew.
    /// </summary>
    private readonly int _openCondition = 1;
    private int _openCurrentClicks;

    static HUDDelegate() => StaticState.RegisterReset(static () => _instance = null);

    public static HUDDelegate? Instance => _instance;

    public bool IsPresented => _isPresented;

    /// <summary>The node buttons now shown, in layout order.</summary>
    public IReadOnlyList<RectTransform> ShownNodes => _nodes;

    public void Show()
    {
        if (!GameObject.ActiveSelf)
            GameObject.SetActive(true);
    }

    protected override void Awake()
    {
        _instance = this;
        DontDestroyOnLoad(Transform.Root.GameObject);
        StoredSettings.SetInt(REMOTE_DEBUG_SESSION_KEY, 0);
        // Awake carries on after hiding the object, so the panel is fully wired and Show only has
        // to activate it.
        if (!Application.IsDevelopmentBuild && !DebugPanelAccess.IsGranted)
            GameObject.SetActive(false);
        SetOpenButtonLook(_closedButtonColor, 0);
        previousNodeID = 0;
        // Keeps a reference to the same list, so later changes to rootNodes appear when the root
        // is next drawn. The root names itself as parent.
        currentNodeInfo[0] = new Node(0, ROOT_TITLE, rootNodes);
        _hudRootAction = OnOpenButton;
        preferences.openBtn?.OnClick.AddListener(_hudRootAction);
        RootButton?.OnClick.AddListener(RootNodeClick);
        // Comes last, so that a node's toggle code already finds Instance and the root level in
        // place.
        RecursivePass(rootNodes);
    }

    protected override void OnDestroy()
    {
        if (_hudRootAction is not null)
            preferences.openBtn?.OnClick.RemoveListener(_hudRootAction);
        RootButton?.OnClick.RemoveListener(RootNodeClick);
        // A newer panel may have taken over Instance; only the current holder clears it.
        if (_instance == this)
            _instance = null;
    }

    /// <summary>
    /// Hides the menu without destroying its buttons or path, so the next opening resumes at the
    /// same level.
    /// </summary>
    public void CloseHUD()
    {
        _openCurrentClicks = 0;
        _isPresented = false;
        SetOpenButtonLook(_closedButtonColor, 0);
        rootNode?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Only adds buttons; callers clear the old ones first. Visibility is asked anew on each call,
    /// and hidden nodes leave no gap because positions are counted over the visible ones.
    /// </summary>
    public void ShowHUDRoot(string title, List<RootNode> nodes)
    {
        if (rootNode is null || prefabNode is null)
            return;
        if (rootNode.Find("Text")?.GetComponent<Label>() is { } centreText)
            centreText.Text = title;
        var visible = nodes.Where(entry => entry.node is not null && entry.node.IsVisible()).Select(entry => entry.node!).ToList();
        var count = visible.Count;
        var radius = new Vector2(rootNode.SizeDelta.X / preferences.nodeRadius, rootNode.SizeDelta.Y / preferences.nodeRadius);
        for (var i = 0; i < count; i++)
        {
            var node = visible[i];
            var instance = prefabNode.Instantiate(rootNode).RectTransform!;
            instance.GameObject.Name = node.GameObject.Name;
            UiFonts.Apply(instance.GameObject);
            node.prefab = instance;
            // Crowded levels shrink their buttons: 20 visible nodes give 1 / (20 / 10), a scale of
            // 0.5.
            if (count > NODES_LIMIT)
                instance.LocalScale = Vector3.One * NodeScale(count);
            ShowNodeLook(instance, node);
            var centre = rootNode.AnchoredPosition;
            var position = CalculateRadiusPos(i, count, new Vector3(centre.X, centre.Y, 0), radius);
            instance.AnchoredPosition = new Vector2(position.X, position.Y);
            node.Id = ++_lastNodeIndex;
            WirePress(instance, node);
            _nodes.Add(instance);
            _isInited = true;
        }
    }

    /// <summary>The scale of each node button on a level of <paramref name="count"/> visible nodes.</summary>
    public static float NodeScale(int count) => count > NODES_LIMIT ? 1f / (count / 10f) : 1f;

    /// <summary>
    /// Index 0 sits straight above the centre, where sine is 0 and cosine 1. Index 1 of 4 has an
    /// angle of a quarter turn and lands at the full X radius to the side. The cast to float keeps
    /// the division from truncating to 0.
    /// </summary>
    public static Vector3 CalculateRadiusPos(int index, int count, Vector3 center, Vector2 radius)
    {
        var angle = (float)index / count * MathF.PI * 2f;
        return center + new Vector3(MathF.Sin(angle) * radius.X, MathF.Cos(angle) * radius.Y, 0);
    }

    public void RootNodeClick()
    {
        // The root has no level above it, so the click does nothing there.
        if (currentNodeID == 0)
            return;
        CleanNodes();
        var current = currentNodeInfo[currentNodeID];
        var parentId = current.prevNodeID;
        var parent = currentNodeInfo[parentId];
        // Numbering restarts just above the parent's id. Going back to level 3 numbers its nodes
        // from 4, still above every id left on the path.
        _lastNodeIndex = parentId;
        currentNodeInfo.Remove(currentNodeID);
        currentNodeID = parentId;
        ShowHUDRoot(parent.title, parent.includedNodes);
    }

    public void CleanNodes()
    {
        foreach (var node in _nodes)
            Destroy(node.GameObject);
        _nodes.Clear();
    }

    /// <summary>
    /// Applies the start state depth first, a parent before its children, and calls OnToggle for
    /// inactive entries too. There is no cycle check, so the node lists must form a tree.
    /// </summary>
    public void RecursivePass(List<RootNode> nodes)
    {
        foreach (var entry in nodes)
        {
            if (entry.node is null)
                continue;
            entry.node.OnToggle(entry.isActiveOnStart);
            RecursivePass(entry.node.includeNodes);
        }
    }

    public void ForceNodeClick(string nodeTitle) => SimulateNodeClick(rootNodes, nodeTitle);

    /// <summary>
    /// Walks the whole tree, not the shown buttons, and continues after a match, so every node with
    /// an equal title is clicked. It calls OnClick directly, without the state flip and colour
    /// change of a toggle button's press.
    /// </summary>
    public void SimulateNodeClick(List<RootNode> nodes, string nodeTitle)
    {
        foreach (var entry in nodes)
        {
            if (entry.node is null)
                continue;
            if (entry.node.GetTitle() == nodeTitle)
                entry.node.OnClick();
            SimulateNodeClick(entry.node.includeNodes, nodeTitle);
        }
    }

    /// <summary>Steps into a node's sub-menu, pushing its level onto the navigation path.</summary>
    internal void OpenSubMenu(HUDNode node)
    {
        // The old buttons go before new ids are assigned. The path entry must be stored under the
        // node's id, because RootNodeClick looks the current level up by it.
        CleanNodes();
        previousNodeID = currentNodeID;
        currentNodeID = node.Id;
        currentNodeInfo[node.Id] = new Node(previousNodeID, node.GameObject.Name, node.includeNodes);
        ShowHUDRoot(node.GetTitle(), node.includeNodes);
    }

    internal GameObject? FindWidget(string name) => widgetsRoot?.Find(name)?.GameObject;

    private Button? RootButton => rootNode?.GetComponent<Button>();

    private void OnOpenButton()
    {
        _openCurrentClicks++;
        if (_openCurrentClicks < _openCondition)
            return;
        _isPresented = !_isPresented;
        if (!_isPresented)
        {
            CloseHUD();
            return;
        }
        SetOpenButtonLook(Color.White, 1);
        rootNode?.GameObject.SetActive(true);
        if (!_isInited)
            ShowHUDRoot(ROOT_TITLE, rootNodes);
    }

    private void SetOpenButtonLook(Color color, int spriteIndex)
    {
        // The button takes its graphic when it wakes, after the panel: until then it is the image on its object.
        if ((preferences.openBtn?.TargetGraphic ?? preferences.openBtn?.GetComponent<Graphic>()) is not Image image)
            return;
        // The tint is applied even when no sprite exists for the index; the image then keeps the
        // one it has. Index 0 is the closed look, 1 the open one.
        image.Color = color;
        if (spriteIndex < preferences.openBtnImgs.Length && preferences.openBtnImgs[spriteIndex] is { } sprite)
            image.Sprite = sprite;
    }

    private static void ShowNodeLook(RectTransform instance, HUDNode node)
    {
        var iconImage = instance.Find("Icon")?.GetComponent<Image>();
        // An icon takes precedence, and the title label is then left as the template made it;
        // without one the icon image is switched off and the title written.
        if (node.icon is not null && iconImage is not null)
        {
            iconImage.Sprite = node.icon;
            return;
        }
        if (iconImage is not null)
            iconImage.Enabled = false;
        if (instance.Find("Title")?.GetComponent<Label>() is { } titleText)
            titleText.Text = node.GetTitle();
    }

    private static void WirePress(RectTransform instance, HUDNode node)
    {
        if (instance.GetComponent<Button>() is not { } button)
            return;
        if (node.nType == NodeType.Toggle)
        {
            button.OnClick.AddListener(() =>
            {
                // The state lives on the node, not the button, so it survives the button being
                // destroyed and rebuilt on navigation.
                node.isActive = !node.isActive;
                if (button.TargetGraphic is { } graphic)
                    graphic.Color = node.isActive ? _activeNodeColor : Color.White;
                node.OnToggle(node.isActive);
            });
        }
        else
        {
            button.OnClick.AddListener(node.OnClick);
        }
    }
}
