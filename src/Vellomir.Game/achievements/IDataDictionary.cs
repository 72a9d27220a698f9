using System.Diagnostics.CodeAnalysis;

namespace Vellomir.Game.Achievements;

/// <summary>A dictionary whose entries are added by key alone: the value comes from the store itself.</summary>
public interface IDataDictionary<TKey, TValue> : IEnumerable<KeyValuePair<TKey, TValue>>
{
    int Count { get; }

    TValue this[TKey key] { get; }

    IEnumerable<TKey> Keys { get; }

    IEnumerable<TValue> Values { get; }

    TValue Add(TKey key);

    bool ContainsKey(TKey key);

    bool Remove(TKey key);

    bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value);

    void Clear();
}
