using System.Diagnostics.CodeAnalysis;
using Vortelin.Engine;

namespace Base.Data;

/// <summary>
/// A catalogue of unlockable items of one kind, with the selected one. The game's own shop does not use it; it
/// belongs to the shared data layer.
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming Styles",
    Justification = "The shared data layer keeps the lower-camel member names the game was designed with; its callers use them.")]
public class ItemDatas<T> where T : ItemData
{
    public T? _current;

    public List<T> list = new();

    /// <summary>Raised when the selection changes, or on request (<see cref="SetChanged"/>).</summary>
    public event Action<T>? OnChanged;

    /// <summary>
    /// The selected item. Without a remembered one (or one with an empty name) it takes the first item that is
    /// selected and unlocked, else the first unlocked, else the first; the result is marked unlocked and selected.
    /// </summary>
    public T? current
    {
        get
        {
            if (_current == null || string.IsNullOrEmpty(_current.name))
            {
                _current = list.FirstOrDefault(i => i.isSelected && i.isUnlocked)
                           ?? list.FirstOrDefault(i => i.isUnlocked)
                           ?? list.FirstOrDefault();
            }
            if (_current == null) return null;
            _current.isUnlocked = true;
            _current.isSelected = true;
            return _current;
        }
        set
        {
            if (value == null || ReferenceEquals(value, _current)) return;
            if (_current != null) _current.isSelected = false;
            _current = value;
            value.isSelected = true;
            Log.Info($"{typeof(T).Name} selected: {value.name}");
            OnChanged?.Invoke(value);
        }
    }

    /// <summary>The most used item (the first of equals).</summary>
    public T? favorite
    {
        get
        {
            T? best = null;
            foreach (var item in list)
            {
                if (best == null || item.count > best.count) best = item;
            }
            return best;
        }
    }

    public void SetChanged(T item) => OnChanged?.Invoke(item);

    public T? GetById(string id) => list.FirstOrDefault(i => i.id == id) ?? current;

    public T? GetByname(string name) => list.FirstOrDefault(i => i.name == name) ?? current;

    /// <summary>
    /// With <paramref name="itemData"/>, a random other item (another id) whose unlocked state is
    /// <paramref name="isUnlocked"/>; without it, the first item in that state; <see cref="current"/> when none fits.
    /// </summary>
    public T? GetDiffirentBy(T? itemData, bool isUnlocked)
    {
        T? found = itemData != null
            ? Shuffled().FirstOrDefault(i => i.id != itemData.id && i.isUnlocked == isUnlocked)
            : list.FirstOrDefault(i => i.isUnlocked == isUnlocked);
        return found ?? current;
    }

    public T? GetNotUnlocked(bool random) => Source(random).FirstOrDefault(i => !i.isUnlocked);

    public T? GetNotUnlockedBy(CurrencyType unlockType, bool random) =>
        Source(random).FirstOrDefault(i => i.unlock == (int)unlockType && !i.isUnlocked);

    public T? GetUnlockedBy(CurrencyType unlockType, bool random) =>
        Source(random).FirstOrDefault(i => i.unlock == (int)unlockType && i.isUnlocked);

    /// <summary>What to persist: id, flags, count and payment of every item unlocked or partly paid.</summary>
    public List<ItemData> saveList =>
        list.Where(i => i.isUnlocked || i.unlockPay > 0)
            .Select(i => new ItemData
            {
                id = i.id,
                isUnlocked = i.isUnlocked,
                isSelected = i.isSelected,
                count = i.count,
                unlockPay = i.unlockPay,
            })
            .ToList();

    /// <summary>Applies saved state by id (unknown ids are skipped); flags are only ever set, never cleared.</summary>
    public void UpdateFromSaveData(IEnumerable<ItemData>? saved)
    {
        if (saved != null)
        {
            foreach (var record in saved)
            {
                var item = list.FirstOrDefault(i => i.id == record.id);
                if (item == null) continue;
                item.count = record.count;
                item.unlockPay = record.unlockPay;
                if (record.isUnlocked) item.isUnlocked = true;
                if (record.isSelected) item.isSelected = true;
            }
        }
        if (current is { } selected) selected.isSelected = true;
    }

    /// <summary>Every id becomes the name lower-cased, blanks as underscores, trimmed.</summary>
    public void UpdateIdByName()
    {
        foreach (var item in list) item.id = (item.name ?? string.Empty).ToLowerInvariant().Replace(' ', '_').Trim();
    }

    public void UpdateIndex()
    {
        for (int i = 0; i < list.Count; i++) list[i].index = i;
    }

    private List<T> Source(bool random) => random ? Shuffled() : list;

    /// <summary>The list in a fresh random order (a random key per item).</summary>
    private List<T> Shuffled() => list.Select(i => (Key: Random.Shared.Next(), Item: i)).OrderBy(p => p.Key).Select(p => p.Item).ToList();
}
