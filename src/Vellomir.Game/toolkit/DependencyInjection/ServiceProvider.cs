using System.Reflection;
using GenericToolKit.Common;

namespace GenericToolKit.DependencyInjection;

/// <summary>
/// Builds services registered in a <see cref="IServiceDictionary"/>: picks one constructor of the
/// implementation type, resolves its parameters from the same container and keeps singletons.
/// The dictionary's lock is held across a whole resolution, nested requests included.
/// </summary>
public class ServiceProvider : IServiceProvider
{
    private static readonly object?[] _nullParam = [];

    private readonly Dictionary<Type, ConstructorInfo> _constructors = new();
    private readonly Dictionary<Type, Type> _definitions = new();
    private readonly Dictionary<Type, Type> _implementations = new();

    // Requests under way in the current resolution, outermost first; meeting one again is a cycle.
    // Only the thread holding the dictionary's lock touches it.
    private readonly List<(Type ServiceType, string Key)> _resolving = new();

    public ServiceProvider(IServiceDictionary serviceDictionary)
    {
        ThrowHelper.ThrowIfNull<ArgumentNullException>(serviceDictionary, nameof(serviceDictionary));
        ServiceDictionary = serviceDictionary;
    }

    public IServiceDictionary ServiceDictionary { get; }

    public object? GetService(Type serviceType, string key = ServiceDictionaryExtensions.DefaultKey)
    {
        ThrowHelper.ThrowIfNull<ArgumentNullException>(serviceType, nameof(serviceType));
        ThrowHelper.ThrowIfNull<ArgumentNullException>(key, nameof(key));
        lock (ServiceDictionary.Lock)
        {
            ServiceDescriptor? descriptor = null;
            var registered = ServiceDictionary.TryGetValue(serviceType, out var registrations)
                && registrations.TryGetValue(key, out descriptor);
            if (registered && descriptor!.ImplementationObject is { } built)
            {
                return built;
            }

            EnterRequest(serviceType, key);
            try
            {
                return registered ? ResolveDescriptor(descriptor!) : ResolveGeneric(serviceType, key);
            }
            finally
            {
                _resolving.RemoveAt(_resolving.Count - 1);
            }
        }
    }

    public TService? GetService<TService>(string key = ServiceDictionaryExtensions.DefaultKey)
        where TService : class =>
        GetService(typeof(TService), key) as TService;

    /// <summary>
    /// Builds <paramref name="implementationType"/> with its chosen constructor, every parameter
    /// resolved under the default key from <paramref name="serviceProvider"/>.
    /// </summary>
    internal static object InstanceMaker(Type implementationType, IServiceProvider serviceProvider)
    {
        var provider = serviceProvider as ServiceProvider;
        ThrowHelper.ThrowIfNull<NullReferenceException>(provider, "serviceProvider");

        // Re-entered when called from a resolution; taken afresh when a stored default factory is called directly,
        // so the caches are never touched unlocked.
        lock (provider.ServiceDictionary.Lock)
        {
            var constructor = provider.GetConstructor(implementationType);
            var parameters = constructor.GetParameters();
            var arguments = _nullParam;
            if (parameters.Length > 0)
            {
                arguments = new object?[parameters.Length];
                for (var i = 0; i < parameters.Length; i++)
                {
                    arguments[i] = provider.GetService(parameters[i].ParameterType, ServiceDictionaryExtensions.DefaultKey);
                }
            }

            return constructor.Invoke(BindingFlags.DoNotWrapExceptions, binder: null, arguments, culture: null);
        }
    }

    private void EnterRequest(Type serviceType, string key)
    {
        // A plain loop: a predicate lambda would allocate a closure on every request.
        var first = -1;
        for (var i = 0; i < _resolving.Count; i++)
        {
            if (_resolving[i].ServiceType == serviceType && _resolving[i].Key == key)
            {
                first = i;
                break;
            }
        }

        if (first >= 0)
        {
            var chain = _resolving.Skip(first).Append((ServiceType: serviceType, Key: key)).Select(request => Describe(request.ServiceType, request.Key));
            throw new ActivationException("dependency cycle: " + string.Join(" -> ", chain));
        }

        _resolving.Add((serviceType, key));
    }

    private static string Describe(Type serviceType, string key) =>
        key == ServiceDictionaryExtensions.DefaultKey ? TypeNames.Describe(serviceType) : $"{TypeNames.Describe(serviceType)}[{key}]";

    private object? ResolveDescriptor(ServiceDescriptor descriptor)
    {
        if (descriptor.ImplementationObject is { } built)
        {
            return built;
        }

        var factory = descriptor.ImplementationFactory ??= CreateDefaultFactory(descriptor);
        var instance = factory(this);
        if (descriptor.LifeCircle == RegisterLifeCircle.Singleton)
        {
            descriptor.ImplementationObject = instance;
        }

        return instance;
    }

    private static Func<IServiceProvider, object?> CreateDefaultFactory(ServiceDescriptor descriptor)
    {
        var implementationType = descriptor.ImplementationType
            ?? throw new ActivationException($"{TypeNames.Describe(descriptor.ServiceType)} has neither an implementation type nor a factory");
        return new DefaultFactory(implementationType).Create;
    }

    private object? ResolveGeneric(Type serviceType, string key)
    {
        if (!_definitions.TryGetValue(serviceType, out var definition))
        {
            // A type that is not generic has no definition: the platform raises InvalidOperationException here.
            definition = serviceType.GetGenericTypeDefinition();
            if (!ServiceDictionary.ContainsKey(definition))
            {
                throw new ActivationException("Cannot find registered infos.");
            }

            _definitions.Add(serviceType, definition);
        }

        // A key missing under the definition raises KeyNotFoundException.
        var descriptor = ServiceDictionary[definition][key];

        if (!_implementations.TryGetValue(serviceType, out var implementationType))
        {
            var definitionImplementation = descriptor.ImplementationType
                ?? throw new ActivationException($"{TypeNames.Describe(definition)} has no implementation type");
            implementationType = definitionImplementation.MakeGenericType(serviceType.GetGenericArguments());
            _implementations.Add(serviceType, implementationType);
        }

        // The lifetime is not consulted: every constructed form is built anew on each request.
        if (descriptor.ImplementationFactory is { } factory && !DefaultFactory.IsDefault(factory))
        {
            return factory(this);
        }

        return InstanceMaker(implementationType, this);
    }

    private ConstructorInfo GetConstructor(Type implementationType)
    {
        if (_constructors.TryGetValue(implementationType, out var cached))
        {
            return cached;
        }

        var candidates = implementationType.GetConstructors(BindingFlags.Public | BindingFlags.Instance);
        if (candidates.Length == 0)
        {
#pragma warning disable CA2201 // the container's callers and tests expect this type for a service with no public constructor
            throw new IndexOutOfRangeException();
#pragma warning restore CA2201
        }

        if (candidates.Length == 1)
        {
            _constructors.Add(implementationType, candidates[0]);
            return candidates[0];
        }

        return GetPreferenceConstructor(candidates);
    }

    /// <summary>Not cached: the marked constructor is searched on every build of a type with several.</summary>
    private static ConstructorInfo GetPreferenceConstructor(ConstructorInfo[] candidates)
    {
        // Reflection does not promise declaration order; metadata tokens follow it.
        Array.Sort(candidates, (left, right) => left.MetadataToken.CompareTo(right.MetadataToken));
        var preferred = Array.Find(candidates, candidate => candidate.IsDefined(typeof(PreferenceConstructorAttribute), inherit: false));
        ThrowHelper.ThrowIfNull<NullReferenceException>(preferred, "preferenceConstructor");
        return preferred;
    }
}
