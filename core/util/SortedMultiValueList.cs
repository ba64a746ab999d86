using System.Collections;

namespace _Corvessan.Scripts.Core.Utils.Collections;

/// <summary>
/// A map from sorted keys to lists of values, enumerated as one flat sequence: keys ascending, each key's values in
/// the order they were added.
/// </summary>
public class SortedMultiValueList<TKey, TValue> : IEnumerable<TValue> where TKey : notnull
{
    private readonly SortedDictionary<TKey, List<TValue>> _data = new();

    /// <summary>The number of distinct keys.</summary>
    public int Count => _data.Count;

    public void Add(TKey key, TValue value)
    {
        if (_data.TryGetValue(key, out var values))
            values.Add(value);
        else
            _data.Add(key, [value]);
    }

    public void Remove(TKey key) => _data.Remove(key);

    /// <summary>Removes the key at <paramref name="id"/> of the ascending order, with all its values.</summary>
    public void RemoveAt(int id)
    {
        if (id < 0 || id >= _data.Count)
            throw new ArgumentOutOfRangeException(nameof(id), id, "No key at that position.");
        _data.Remove(_data.Keys.ElementAt(id));
    }

    public void Clear() => _data.Clear();

    public bool ContainsKey(TKey key) => _data.ContainsKey(key);

    /// <summary>Hands out the key's own list, not a copy. An absent key fails with a key-not-found error.</summary>
    public bool TryGetValues(TKey key, out List<TValue> values)
    {
        values = _data[key];
        return true;
    }

    /// <summary>The number of values under the key; an absent key fails with a key-not-found error.</summary>
    public int ValuesCount(TKey key) => _data[key].Count;

    public IEnumerator<TValue> GetEnumerator() => CreateEnumerable().GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private IEnumerable<TValue> CreateEnumerable()
    {
        foreach (var values in _data.Values)
        {
            foreach (var value in values)
                yield return value;
        }
    }
}
