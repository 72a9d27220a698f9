/*
 * Maps each service type to its registrations by key, so one type can hold several named
 * registrations. ServiceDictionaryExtensions fills and queries the map, and ServiceProvider reads
 * it while resolving. Both enter Lock first; a caller that uses the map members directly has to
 * hold Lock itself while other threads may reach the dictionary.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace GenericToolKit.DependencyInjection;

/// <summary>
/// The registration store. Every map operation is forwarded to the inner hash map unchanged and
/// unlocked; the registration, query and resolution operations take <see cref="Lock"/> themselves.
/// </summary>
public class ServiceDictionary : IServiceDictionary
{
    /// <summary>
    /// Keyed by service type, then by registration key: one type registered under "a" and "b" is
    /// one outer entry whose inner map holds two descriptors.
    /// </summary>
    private readonly Dictionary<Type, IDictionary<string, ServiceDescriptor>> _services = new();

    /// <summary>Re-entrant, so constructors called during a resolution can resolve their own dependencies.</summary>
    public System.Threading.Lock Lock { get; } = new();

    public IDictionary<string, ServiceDescriptor> this[Type key]
    {
        // Throws KeyNotFoundException for an absent type, where TryGetValue returns false.
        get => _services[key];
        // Replaces the whole inner map, dropping the type's earlier keys, whereas Add throws when
        // the type is present.
        set => _services[key] = value;
    }

    public ICollection<Type> Keys => _services.Keys;

    public ICollection<IDictionary<string, ServiceDescriptor>> Values => _services.Values;

    public int Count => _services.Count;

    /// <summary>
    /// Dictionary implements the pair-based collection members explicitly, so they are reachable
    /// only through this cast.
    /// </summary>
    public bool IsReadOnly => ((ICollection<KeyValuePair<Type, IDictionary<string, ServiceDescriptor>>>)_services).IsReadOnly;

    public void Add(Type key, IDictionary<string, ServiceDescriptor> value) => _services.Add(key, value);

    public void Add(KeyValuePair<Type, IDictionary<string, ServiceDescriptor>> item) =>
        ((ICollection<KeyValuePair<Type, IDictionary<string, ServiceDescriptor>>>)_services).Add(item);

    public void Clear() => _services.Clear();

    public bool Contains(KeyValuePair<Type, IDictionary<string, ServiceDescriptor>> item) =>
        ((ICollection<KeyValuePair<Type, IDictionary<string, ServiceDescriptor>>>)_services).Contains(item);

    public bool ContainsKey(Type key) => _services.ContainsKey(key);

    public void CopyTo(KeyValuePair<Type, IDictionary<string, ServiceDescriptor>>[] array, int arrayIndex) =>
        ((ICollection<KeyValuePair<Type, IDictionary<string, ServiceDescriptor>>>)_services).CopyTo(array, arrayIndex);

    public IEnumerator<KeyValuePair<Type, IDictionary<string, ServiceDescriptor>>> GetEnumerator() => _services.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public bool Remove(Type key) => _services.Remove(key);

    public bool Remove(KeyValuePair<Type, IDictionary<string, ServiceDescriptor>> item) =>
        ((ICollection<KeyValuePair<Type, IDictionary<string, ServiceDescriptor>>>)_services).Remove(item);

    public bool TryGetValue(Type key, [MaybeNullWhen(false)] out IDictionary<string, ServiceDescriptor> value) =>
        _services.TryGetValue(key, out value);
}
