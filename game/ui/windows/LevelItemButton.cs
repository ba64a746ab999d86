using System.Globalization;
using _Corvessan.Scripts.Core.UI.Buttons;
using _Corvessan.Scripts.Game.UI.Buttons;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.UI.Windows;

/// <summary>A level's button in the levels list: its number on an open background, or the lock on a locked one.</summary>
public sealed class LevelItemButton : IconButton
{
    [Serialized] private Sprite? _unlockedItemSprite = null;
    [Serialized] private Sprite? _lockedItemSprite = null;

    private Action<int>? _onItemClick;

    public bool IsUnlocked { get; private set; }

    public int CurrentLevelOrder { get; private set; }

    public void Load(Action<int> onItemClick)
    {
        _onItemClick = onItemClick;
        AddListener(OnItemClick);
    }

    public void OnItemClick(BaseButton button)
    {
        if (IsUnlocked)
            _onItemClick?.Invoke(CurrentLevelOrder);
    }

    public void SetUnlocked(int levelOrder)
    {
        CurrentLevelOrder = levelOrder;
        IsUnlocked = true;
        SetBackground(_unlockedItemSprite);
        Icon?.GameObject.SetActive(false);
        TextLabel?.GameObject.SetActive(true);
        SetText(levelOrder.ToString(CultureInfo.InvariantCulture));
    }

    public void SetLocked()
    {
        IsUnlocked = false;
        SetBackground(_lockedItemSprite);
        Icon?.GameObject.SetActive(true);
        TextLabel?.GameObject.SetActive(false);
    }

    /// <summary>Past the last listed level the button is not shown at all.</summary>
    public new void Hide() => GameObject.SetActive(false);
}
