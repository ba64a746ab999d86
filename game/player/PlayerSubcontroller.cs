namespace _Corvessan.Scripts.Game.PlayerController;

/// <summary>
/// One domain of the player's record. A controller works on its slice of the live record, not on a copy, and
/// asks for a save after each change through <see cref="DispatchInternalDataChanged"/>.
/// </summary>
public abstract class PlayerSubcontroller
{
    /// <summary>The controller's request to save; the player turns it into a write at its next save tick.</summary>
    public event Action? OnInternalDataChanged;

    /// <summary>Takes this controller's slice of the record.</summary>
    public abstract void ReloadData(PlayerData newData);

    /// <summary>Forgets the slice.</summary>
    public abstract void Clear();

    /// <summary>Prepares the controller after its data is loaded.</summary>
    public virtual void Init()
    {
    }

    public abstract void Dispose();

    /// <summary>Raises the save request, then marks the settings dirty (their change event fires only when they were clean).</summary>
    public void DispatchInternalDataChanged()
    {
        OnInternalDataChanged?.Invoke();
        var settings = Player.Instance?.Settings;
        if (settings is not null)
            settings.IsDirty = true;
    }
}
