/*
 * Turns registration calls into ServiceDescriptor entries, stored by service type and then by key,
 * for ServiceProvider to read when a service is requested. The RegisterSingleton and
 * RegisterTransient overloads only fix the lifetime and the two types; they end in one of the two
 * Register methods, with or without a factory. Register validates its arguments, checks that the
 * types are related, finds or creates the inner map of the service type and adds the descriptor if
 * the key is free. Nothing is built here: constructors and factories run at resolution.
 */
using System.Diagnostics.CodeAnalysis;
using GenericToolKit.Common;

namespace GenericToolKit.DependencyInjection;

/// <summary>
/// Registration and query operations on a service dictionary. Each takes the dictionary's lock
/// for its whole run; registrations return the dictionary so that calls chain.
/// </summary>
public static class ServiceDictionaryExtensions
{
    /// <summary>The key used when none is given, and the key every constructor dependency resolves under.</summary>
    public const string DefaultKey = "_Default_Key_";

    /// <summary>
    /// The service is its own implementation, so TService needs a public constructor. CheckRelation
    /// accepts an interface paired with itself, and the missing constructor shows only when
    /// ServiceProvider builds it.
    /// </summary>
    public static IServiceDictionary RegisterSingleton<TService>(this IServiceDictionary dictionary, string key = DefaultKey)
        where TService : class =>
        Register(dictionary, RegisterLifeCircle.Singleton, typeof(TService), typeof(TService), key);

    /// <summary>
    /// The constraint on TImplementation proves at compile time the relation that CheckRelation
    /// tests again at run time for the overloads taking Type objects.
    /// </summary>
    public static IServiceDictionary RegisterSingleton<TService, TImplementation>(this IServiceDictionary dictionary, string key = DefaultKey)
        where TService : class
        where TImplementation : class, TService =>
        Register(dictionary, RegisterLifeCircle.Singleton, typeof(TService), typeof(TImplementation), key);

    public static IServiceDictionary RegisterTransient<TService>(this IServiceDictionary dictionary, string key = DefaultKey)
        where TService : class =>
        Register(dictionary, RegisterLifeCircle.Transient, typeof(TService), typeof(TService), key);

    public static IServiceDictionary RegisterTransient<TService, TImplementation>(this IServiceDictionary dictionary, string key = DefaultKey)
        where TService : class
        where TImplementation : class, TService =>
        Register(dictionary, RegisterLifeCircle.Transient, typeof(TService), typeof(TImplementation), key);

    /// <summary>
    /// The typed factory passes as a Func returning object through delegate covariance, which works
    /// only for reference types; the class constraint on TService is what makes the call compile.
    /// </summary>
    public static IServiceDictionary RegisterSingleton<TService>(
        this IServiceDictionary dictionary, Func<IServiceProvider, TService> factory, string key = DefaultKey)
        where TService : class =>
        Register(dictionary, RegisterLifeCircle.Singleton, typeof(TService), typeof(TService), factory, key);

    public static IServiceDictionary RegisterSingleton<TService, TImplementation>(
        this IServiceDictionary dictionary, Func<IServiceProvider, TImplementation> factory, string key = DefaultKey)
        where TService : class
        where TImplementation : class, TService =>
        Register(dictionary, RegisterLifeCircle.Singleton, typeof(TService), typeof(TImplementation), factory, key);

    public static IServiceDictionary RegisterTransient<TService>(
        this IServiceDictionary dictionary, Func<IServiceProvider, TService> factory, string key = DefaultKey)
        where TService : class =>
        Register(dictionary, RegisterLifeCircle.Transient, typeof(TService), typeof(TService), factory, key);

    public static IServiceDictionary RegisterTransient<TService, TImplementation>(
        this IServiceDictionary dictionary, Func<IServiceProvider, TImplementation> factory, string key = DefaultKey)
        where TService : class
        where TImplementation : class, TService =>
        Register(dictionary, RegisterLifeCircle.Transient, typeof(TService), typeof(TImplementation), factory, key);

    /// <summary>
    /// Taking a Type object allows an open generic definition, which a type argument cannot
    /// express: registering typeof(Box&lt;&gt;) lets ServiceProvider answer a request for
    /// Box&lt;int&gt; by closing the definition.
    /// </summary>
    public static IServiceDictionary RegisterSingleton(this IServiceDictionary dictionary, Type serviceType, string key = DefaultKey) =>
        Register(dictionary, RegisterLifeCircle.Singleton, serviceType, serviceType, key);

    public static IServiceDictionary RegisterSingleton(
        this IServiceDictionary dictionary, Type serviceType, Type implementationType, string key = DefaultKey) =>
        Register(dictionary, RegisterLifeCircle.Singleton, serviceType, implementationType, key);

    public static IServiceDictionary RegisterTransient(this IServiceDictionary dictionary, Type serviceType, string key = DefaultKey) =>
        Register(dictionary, RegisterLifeCircle.Transient, serviceType, serviceType, key);

    public static IServiceDictionary RegisterTransient(
        this IServiceDictionary dictionary, Type serviceType, Type implementationType, string key = DefaultKey) =>
        Register(dictionary, RegisterLifeCircle.Transient, serviceType, implementationType, key);

    /// <summary>
    /// The factory's result is not compared with serviceType; on a mismatch the generic GetService
    /// returns null, while the other one returns the object as it is. A singleton factory that
    /// returns null runs again at the next request, because a null ImplementationObject counts as
    /// not yet built.
    /// </summary>
    public static IServiceDictionary RegisterSingleton(
        this IServiceDictionary dictionary, Type serviceType, Func<IServiceProvider, object?> factory, string key = DefaultKey) =>
        Register(dictionary, RegisterLifeCircle.Singleton, serviceType, serviceType, factory, key);

    public static IServiceDictionary RegisterSingleton(
        this IServiceDictionary dictionary,
        Type serviceType,
        Type implementationType,
        Func<IServiceProvider, object?> factory,
        string key = DefaultKey) =>
        Register(dictionary, RegisterLifeCircle.Singleton, serviceType, implementationType, factory, key);

    public static IServiceDictionary RegisterTransient(
        this IServiceDictionary dictionary, Type serviceType, Func<IServiceProvider, object?> factory, string key = DefaultKey) =>
        Register(dictionary, RegisterLifeCircle.Transient, serviceType, serviceType, factory, key);

    public static IServiceDictionary RegisterTransient(
        this IServiceDictionary dictionary,
        Type serviceType,
        Type implementationType,
        Func<IServiceProvider, object?> factory,
        string key = DefaultKey) =>
        Register(dictionary, RegisterLifeCircle.Transient, serviceType, implementationType, factory, key);

    /// <summary>
    /// Adds a registration built by the implementation's constructor. A service type and key that are
    /// already registered keep their first registration.
    /// </summary>
    public static IServiceDictionary Register(
        this IServiceDictionary dictionary,
        RegisterLifeCircle lifeCircle,
        Type serviceType,
        Type implementationType,
        string key = DefaultKey)
    {
        // Checked outside the lock because the lock object itself is read from the dictionary.
        ThrowHelper.ThrowIfNull<ArgumentNullException>(dictionary, nameof(dictionary));
        lock (dictionary.Lock)
        {
            ThrowHelper.ThrowIfNull<ArgumentNullException>(implementationType, nameof(implementationType));
            ThrowHelper.ThrowIfNull<ArgumentNullException>(key, nameof(key));
            // Runs before GetOrAddRegistrations, so a rejected pair leaves no empty inner map
            // behind. It also holds the null check of serviceType.
            CheckRelation(serviceType, implementationType);
            var registrations = GetOrAddRegistrations(dictionary, serviceType);
            // The test keeps Add from throwing on a duplicate key. Registering A as a singleton
            // and then B as a transient under the same type and key leaves A, still a singleton;
            // replacing it takes a RemoveDescriptor call first.
            if (!registrations.ContainsKey(key))
            {
                registrations.Add(key, new ServiceDescriptor(lifeCircle, serviceType, implementationType));
            }

            return dictionary;
        }
    }

    /// <summary>
    /// Adds a registration built by <paramref name="factory"/>. A service type and key that are
    /// already registered keep their first registration.
    /// </summary>
    public static IServiceDictionary Register(
        this IServiceDictionary dictionary,
        RegisterLifeCircle lifeCircle,
        Type serviceType,
        Type implementationType,
        Func<IServiceProvider, object?> factory,
        string key = DefaultKey)
    {
        ThrowHelper.ThrowIfNull<ArgumentNullException>(dictionary, nameof(dictionary));
        lock (dictionary.Lock)
        {
            ThrowHelper.ThrowIfNull<ArgumentNullException>(implementationType, nameof(implementationType));
            ThrowHelper.ThrowIfNull<ArgumentNullException>(factory, nameof(factory));
            ThrowHelper.ThrowIfNull<ArgumentNullException>(key, nameof(key));
            CheckRelation(serviceType, implementationType);
            var registrations = GetOrAddRegistrations(dictionary, serviceType);
            if (!registrations.ContainsKey(key))
            {
                // The implementation type is kept beside the factory because ServiceProvider needs
                // it for open generics: it closes that type even when the factory does the
                // building. The factory receives only the provider, not the closed type that was
                // requested.
                registrations.Add(key, new ServiceDescriptor(lifeCircle, serviceType, implementationType, factory));
            }

            return dictionary;
        }
    }

    public static bool ContainsDescriptor<TService>(this IServiceDictionary dictionary, string key = DefaultKey) =>
        ContainsDescriptor(dictionary, typeof(TService), key);

    public static bool ContainsDescriptor(this IServiceDictionary dictionary, Type serviceType, string key = DefaultKey)
    {
        ThrowHelper.ThrowIfNull<ArgumentNullException>(dictionary, nameof(dictionary));
        lock (dictionary.Lock)
        {
            // Looks up the exact type only: with Box<> registered, asking for Box<int> gives
            // false, although a provider can resolve it through the definition. An inner map
            // emptied by keyed removal also gives false.
            return dictionary.TryGetValue(serviceType, out var registrations) && registrations.ContainsKey(key);
        }
    }

    /// <summary>Removes every registration of the service type, whatever its key.</summary>
    public static bool RemoveDescriptor<TService>(this IServiceDictionary dictionary) =>
        RemoveDescriptor(dictionary, typeof(TService));

    /// <summary>Removes every registration of the service type, whatever its key.</summary>
    public static bool RemoveDescriptor(this IServiceDictionary dictionary, Type serviceType)
    {
        ThrowHelper.ThrowIfNull<ArgumentNullException>(dictionary, nameof(dictionary));
        lock (dictionary.Lock)
        {
            // Returns true if the type had an inner map, even an empty one. Singletons already
            // built go with their descriptors, so a later registration of the type starts without
            // an instance.
            return dictionary.Remove(serviceType);
        }
    }

    /// <summary>Removes the registration under one key; the service type's map stays, even when empty.</summary>
    public static bool RemoveDescriptor<TService>(this IServiceDictionary dictionary, string key) =>
        RemoveDescriptor(dictionary, typeof(TService), key);

    /// <summary>Removes the registration under one key; the service type's map stays, even when empty.</summary>
    public static bool RemoveDescriptor(this IServiceDictionary dictionary, Type serviceType, string key)
    {
        ThrowHelper.ThrowIfNull<ArgumentNullException>(dictionary, nameof(dictionary));
        lock (dictionary.Lock)
        {
            // False when either the type or the key is absent. The other keys of the type, and
            // their built singletons, are untouched.
            return dictionary.TryGetValue(serviceType, out var registrations) && registrations.Remove(key);
        }
    }

    public static bool TryGetDescriptor<TService>(
        this IServiceDictionary dictionary, [NotNullWhen(true)] out ServiceDescriptor? descriptor, string key = DefaultKey) =>
        TryGetDescriptor(dictionary, typeof(TService), out descriptor, key);

    public static bool TryGetDescriptor(
        this IServiceDictionary dictionary, Type serviceType, [NotNullWhen(true)] out ServiceDescriptor? descriptor, string key = DefaultKey)
    {
        // Set up front because the lookup below short-circuits: when the type is absent, the inner
        // TryGetValue that would assign the out parameter does not run.
        descriptor = null;
        ThrowHelper.ThrowIfNull<ArgumentNullException>(dictionary, nameof(dictionary));
        lock (dictionary.Lock)
        {
            // Hands out the stored descriptor itself, so setting its ImplementationObject or
            // ImplementationFactory changes what providers return. The lock is released by the
            // time the caller reads it.
            return dictionary.TryGetValue(serviceType, out var registrations) && registrations.TryGetValue(key, out descriptor);
        }
    }

    /// <summary>A provider over this very dictionary: nothing is copied, later changes are seen.</summary>
    public static IServiceProvider BuildServiceProvider(this IServiceDictionary dictionary) => new ServiceProvider(dictionary);

    /// <summary>
    /// Generic definitions are assignable only to themselves, so an open generic can only be
    /// registered as its own implementation.
    /// </summary>
    private static void CheckRelation(Type serviceType, Type implementationType)
    {
        ThrowHelper.ThrowIfNull<ArgumentNullException>(serviceType, nameof(serviceType));
        // Two identical types pass, open or closed, and so does a closed implementation assignable
        // to a closed service, such as string under object. List<> under IList<> fails here, and a
        // pair with just one definition fails both tests.
        var unrelated = implementationType != serviceType && !IsAssignableTo(implementationType, serviceType);
        var openMismatch = serviceType.IsGenericTypeDefinition != implementationType.IsGenericTypeDefinition;
        if (unrelated || openMismatch)
        {
            throw new ActivationException("error inherit relation");
        }
    }

    private static bool IsAssignableTo(Type type, Type target)
    {
        // Reflection reports List<> as assignable to object, yet an open type cannot be built
        // without type arguments, so definitions are compared for identity instead.
        if (type.IsGenericTypeDefinition || target.IsGenericTypeDefinition)
        {
            return type == target;
        }

        return target.IsAssignableFrom(type);
    }

    /// <summary>
    /// Callers must hold the dictionary's lock, since the lookup and the add are separate steps.
    /// </summary>
    private static IDictionary<string, ServiceDescriptor> GetOrAddRegistrations(IServiceDictionary dictionary, Type serviceType)
    {
        if (!dictionary.TryGetValue(serviceType, out var registrations))
        {
            // Ordinal comparison makes "Main" and "main" two registrations, in line with the ==
            // comparison of keys in ServiceProvider's cycle check.
            registrations = new Dictionary<string, ServiceDescriptor>(StringComparer.Ordinal);
            dictionary.Add(serviceType, registrations);
        }

        return registrations;
    }
}
