using Mirelight.Engine.Serialization;

namespace _Corvessan.Scripts.Core.Utils.Collections;

/// <summary>One stored pair of a <see cref="SerializeDictionary{TKey, TValue, TPair}"/>; concrete pair types add nothing.</summary>
[Serializable]
public abstract class SerializeKeyAndValue<TKey, TValue>
{
    public TKey key;
    public TValue value;

    protected SerializeKeyAndValue(TKey key, TValue value)
    {
        this.key = key;
        this.value = value;
    }

    /// <summary>For the serialiser, which fills the fields after construction.</summary>
    protected SerializeKeyAndValue() : this(default!, default!)
    {
    }
}

/// <summary>
/// A dictionary stored as a plain list of pairs in the order they were first added. Reads go through a lookup map
/// built from the list on first use after loading; the map itself is never stored.
/// </summary>
[Serializable]
public abstract class SerializeDictionary<TKey, TValue, TPair>
    where TKey : notnull
    where TPair : SerializeKeyAndValue<TKey, TValue>
{
    // The stored form: this list and nothing else.
    [Serialized]
    private List<TPair>? _list;

    [NonSerialized]
    private Dictionary<TKey, TValue>? _dict;

    public IEnumerable<TKey> Keys => GetDict().Keys;

    public IEnumerable<TValue> Values => GetDict().Values;

    /// <summary>The lookup map; a stored list with a key twice fails here with the map's duplicate-key error.</summary>
    public Dictionary<TKey, TValue> GetDict()
    {
        if (_dict is null)
        {
            var dict = new Dictionary<TKey, TValue>();
            if (_list is not null)
            {
                foreach (var pair in _list)
                    dict.Add(pair.key, pair.value);
            }
            _dict = dict;
        }
        return _dict;
    }

    /// <summary>Stores a pair: a known key keeps its place in the list and takes the new value; a new key goes last.</summary>
    public void Set(TPair pair)
    {
        ArgumentNullException.ThrowIfNull(pair);
        _list ??= [];
        var dict = GetDict();
        if (ContainsKey(pair.key) is { } stored)
        {
            stored.value = pair.value;
            dict[pair.key] = pair.value;
            return;
        }
        _list.Add(pair);
        dict.Add(pair.key, pair.value);
    }

    /// <summary>The value stored under <paramref name="key"/>, or the default value.</summary>
    public TValue? GetValue(TKey key) => GetDict().TryGetValue(key, out var value) ? value : default;

    public void Remove(TKey key)
    {
        if (_list is null || ContainsKey(key) is not { } stored)
            return;
        _list.Remove(stored);
        GetDict().Remove(key);
    }

    /// <summary>The stored pair with this key (the pair itself, not a truth value), or null.</summary>
    public TPair? ContainsKey(TKey key)
    {
        if (_list is null)
            return null;
        foreach (var pair in _list)
        {
            if (EqualityComparer<TKey>.Default.Equals(pair.key, key))
                return pair;
        }
        return null;
    }
}
