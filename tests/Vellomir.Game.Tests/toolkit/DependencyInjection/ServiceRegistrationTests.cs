/*
 * Pins down how services are registered, looked up and removed, down to exception messages and
 * parameter names. A ServiceDictionary maps a service type to a map of keys, and each key holds
 * one ServiceDescriptor with its life circle, types and factory. Tables of delegates run the many
 * registration overloads and descriptor constructors through shared test bodies, while single
 * tests cover duplicates, key matching, removal and lookup misses. The last test goes on to the
 * provider and resolves a service from the dictionary it was built over.
 */
using GenericToolKit.Common;
using GenericToolKit.DependencyInjection;
using static Vellomir.Game.Tests.Toolkit.DependencyInjection.ContainerFixtures;
using IServiceProvider = GenericToolKit.DependencyInjection.IServiceProvider;

namespace Vellomir.Game.Tests.Toolkit.DependencyInjection;

public class ServiceRegistrationTests
{
    /// <summary>
    /// Differs from the default key, so an overload that dropped its key argument would fail the
    /// lookup.
    /// </summary>
    private const string Key = "custom";

    /// <summary>
    /// Held in one field so that a descriptor's stored factory can be compared with it by
    /// reference.
    /// </summary>
    private static readonly Func<IServiceProvider, object?> AnyFactory = _ => new Greeter();

    /// <summary>
    /// Columns are a label, the registration call, then the expected life circle, service type,
    /// implementation type, factory presence and key. Factory forms given one type expect that type
    /// as the implementation too: RegisterSingleton&lt;IGreeter&gt; with a factory records IGreeter
    /// twice, although the factory makes a Greeter.
    /// </summary>
    public static TheoryData<string, Func<IServiceDictionary, IServiceDictionary>, RegisterLifeCircle, Type, Type, bool, string> Forms => new()
    {
        { "singleton<T>", d => d.RegisterSingleton<Greeter>(Key), RegisterLifeCircle.Singleton, typeof(Greeter), typeof(Greeter), false, Key },
        { "singleton<T,I>", d => d.RegisterSingleton<IGreeter, Greeter>(Key), RegisterLifeCircle.Singleton, typeof(IGreeter), typeof(Greeter), false, Key },
        { "transient<T>", d => d.RegisterTransient<Greeter>(Key), RegisterLifeCircle.Transient, typeof(Greeter), typeof(Greeter), false, Key },
        { "transient<T,I>", d => d.RegisterTransient<IGreeter, Greeter>(Key), RegisterLifeCircle.Transient, typeof(IGreeter), typeof(Greeter), false, Key },
        { "singleton<T>(f)", d => d.RegisterSingleton<IGreeter>(_ => new Greeter(), Key), RegisterLifeCircle.Singleton, typeof(IGreeter), typeof(IGreeter), true, Key },
        { "singleton<T,I>(f)", d => d.RegisterSingleton<IGreeter, Greeter>(_ => new Greeter(), Key), RegisterLifeCircle.Singleton, typeof(IGreeter), typeof(Greeter), true, Key },
        { "transient<T>(f)", d => d.RegisterTransient<IGreeter>(_ => new Greeter(), Key), RegisterLifeCircle.Transient, typeof(IGreeter), typeof(IGreeter), true, Key },
        { "transient<T,I>(f)", d => d.RegisterTransient<IGreeter, Greeter>(_ => new Greeter(), Key), RegisterLifeCircle.Transient, typeof(IGreeter), typeof(Greeter), true, Key },
        { "singleton(t)", d => d.RegisterSingleton(typeof(Greeter), Key), RegisterLifeCircle.Singleton, typeof(Greeter), typeof(Greeter), false, Key },
        { "singleton(t,i)", d => d.RegisterSingleton(typeof(IGreeter), typeof(Greeter), Key), RegisterLifeCircle.Singleton, typeof(IGreeter), typeof(Greeter), false, Key },
        { "transient(t)", d => d.RegisterTransient(typeof(Greeter), Key), RegisterLifeCircle.Transient, typeof(Greeter), typeof(Greeter), false, Key },
        { "transient(t,i)", d => d.RegisterTransient(typeof(IGreeter), typeof(Greeter), Key), RegisterLifeCircle.Transient, typeof(IGreeter), typeof(Greeter), false, Key },
        { "singleton(t,f)", d => d.RegisterSingleton(typeof(IGreeter), AnyFactory, Key), RegisterLifeCircle.Singleton, typeof(IGreeter), typeof(IGreeter), true, Key },
        { "singleton(t,i,f)", d => d.RegisterSingleton(typeof(IGreeter), typeof(Greeter), AnyFactory, Key), RegisterLifeCircle.Singleton, typeof(IGreeter), typeof(Greeter), true, Key },
        { "transient(t,f)", d => d.RegisterTransient(typeof(IGreeter), AnyFactory, Key), RegisterLifeCircle.Transient, typeof(IGreeter), typeof(IGreeter), true, Key },
        { "transient(t,i,f)", d => d.RegisterTransient(typeof(IGreeter), typeof(Greeter), AnyFactory, Key), RegisterLifeCircle.Transient, typeof(IGreeter), typeof(Greeter), true, Key },
        { "default key", d => d.RegisterTransient<IGreeter, Greeter>(), RegisterLifeCircle.Transient, typeof(IGreeter), typeof(Greeter), false, "_Default_Key_" },
        { "open generic", d => d.RegisterSingleton(typeof(Box<>)), RegisterLifeCircle.Singleton, typeof(Box<>), typeof(Box<>), false, "_Default_Key_" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Each_form_stores_one_descriptor_and_returns_the_dictionary(
        string form, Func<IServiceDictionary, IServiceDictionary> register, RegisterLifeCircle lifeCircle, Type service, Type implementation, bool hasFactory, string key)
    {
        var dictionary = new ServiceDictionary();

        var returned = register(dictionary);

        // Getting the same object back is what lets registrations be chained, as later tests do.
        Assert.Same(dictionary, returned);
        Assert.True(dictionary.TryGetDescriptor(service, out var descriptor, key), form);
        Assert.Equal(lifeCircle, descriptor.LifeCircle);
        Assert.Equal(service, descriptor.ServiceType);
        Assert.Equal(implementation, descriptor.ImplementationType);
        Assert.Equal(hasFactory, descriptor.ImplementationFactory is not null);
        // Registering creates no instance; the descriptor holds only the recipe at this point.
        Assert.Null(descriptor.ImplementationObject);
        // The inner map has one entry, so the form did not also register under a second key.
        Assert.Single(dictionary[service]);
    }

    [Fact]
    public void A_second_registration_under_the_same_type_and_key_changes_nothing()
    {
        var dictionary = new ServiceDictionary();
        dictionary.RegisterSingleton<IGreeter, Greeter>();
        dictionary.TryGetDescriptor<IGreeter>(out var first);

        // Differs from the first registration in both life circle and implementation, so
        // overwriting either one would show in the checks below.
        var returned = dictionary.RegisterTransient<IGreeter, OtherGreeter>();

        Assert.Same(dictionary, returned);
        dictionary.TryGetDescriptor<IGreeter>(out var kept);
        // Reference equality rules out a replacement descriptor that merely has equal contents.
        Assert.Same(first, kept);
        Assert.Equal(typeof(Greeter), kept!.ImplementationType);
        Assert.Equal(RegisterLifeCircle.Singleton, kept.LifeCircle);
    }

    /// <summary>
    /// Rows cover types without a common line, a pair given the wrong way round, two different open
    /// generics, and an open generic mixed with a closed one in either position. An open generic is
    /// accepted in the Forms table where it is registered as itself.
    /// </summary>
    public static TheoryData<Type, Type> BrokenRelations => new()
    {
        { typeof(Greeter), typeof(Unrelated) },
        { typeof(IGreeter), typeof(Unrelated) },
        { typeof(Greeter), typeof(IGreeter) },
        { typeof(IBox<>), typeof(Box<>) },
        { typeof(Box<>), typeof(OtherBox<>) },
        { typeof(Box<>), typeof(Box<int>) },
        { typeof(IBox<int>), typeof(Box<>) },
    };

    [Theory]
    [MemberData(nameof(BrokenRelations))]
    public void Unrelated_or_half_open_pairs_are_refused_by_both_cores(Type service, Type implementation)
    {
        var dictionary = new ServiceDictionary();

        // The same pair goes once through an overload without a factory and once through one with
        // a factory, because both paths must make the check.
        var plain = Assert.Throws<ActivationException>(() => dictionary.RegisterSingleton(service, implementation));
        var factory = Assert.Throws<ActivationException>(() => dictionary.RegisterTransient(service, implementation, AnyFactory));

        Assert.Equal("error inherit relation", plain.Message);
        Assert.Equal("error inherit relation", factory.Message);
        // A refused pair must not leave even an empty key map behind for the service type.
        Assert.Empty(dictionary);
    }

    [Fact]
    public void A_missing_implementation_type_or_factory_is_named()
    {
        var dictionary = new ServiceDictionary();

        // The cast selects the overload: a bare null would also fit the string key or the factory
        // parameter.
        var noType = Assert.Throws<ArgumentNullException>(() => dictionary.RegisterSingleton(typeof(IGreeter), (Type)null!));
        var noTypeWithFactory = Assert.Throws<ArgumentNullException>(() => dictionary.RegisterSingleton(typeof(IGreeter), null!, AnyFactory));
        var noFactory = Assert.Throws<ArgumentNullException>(() => dictionary.RegisterTransient(typeof(IGreeter), (Func<IServiceProvider, object?>)null!));

        Assert.Equal("implementationType", noType.ParamName);
        Assert.Equal("implementationType", noTypeWithFactory.ParamName);
        Assert.Equal("factory", noFactory.ParamName);
        // The arguments are checked before anything is stored, so three failed calls leave no
        // entry.
        Assert.Empty(dictionary);
    }

    /// <summary>
    /// Columns are a label, a constructor call that must throw, and the parameter name it must
    /// report. When the type and the factory are both null, the factory is the one named, so
    /// swapping the order of those two checks breaks a row.
    /// </summary>
    public static TheoryData<string, Action, string> DescriptorChecks => new()
    {
        { "type: no service", () => _ = new ServiceDescriptor(RegisterLifeCircle.Singleton, null!, typeof(Greeter)), "serviceType" },
        { "type: no implementation", () => _ = new ServiceDescriptor(RegisterLifeCircle.Singleton, typeof(Greeter), (Type)null!), "implementationType" },
        { "factory: none", () => _ = new ServiceDescriptor(RegisterLifeCircle.Singleton, typeof(Greeter), (Func<IServiceProvider, object?>)null!), "implementationFactory" },
        { "both: factory checked first", () => _ = new ServiceDescriptor(RegisterLifeCircle.Singleton, typeof(Greeter), null!, null!), "implementationFactory" },
        { "both: no implementation", () => _ = new ServiceDescriptor(RegisterLifeCircle.Singleton, typeof(Greeter), null!, AnyFactory), "implementationType" },
    };

    [Theory]
    [MemberData(nameof(DescriptorChecks))]
    public void Descriptor_constructors_name_the_missing_argument(string form, Action construct, string argument)
    {
        var error = Assert.Throws<ArgumentNullException>(construct);
        // Uses Assert.True so that the row's label and the name actually reported appear in the
        // failure message.
        Assert.True(argument == error.ParamName, $"{form}: {error.ParamName}");
    }

    [Fact]
    public void Descriptor_constructors_keep_what_they_are_given()
    {
        // The short constructor accepts a descriptor with neither implementation type nor factory,
        // and leaves both null instead of throwing.
        var bare = new ServiceDescriptor(RegisterLifeCircle.Transient, typeof(IGreeter));
        var full = new ServiceDescriptor(RegisterLifeCircle.Singleton, typeof(IGreeter), typeof(Greeter), AnyFactory);

        Assert.Equal((RegisterLifeCircle.Transient, typeof(IGreeter)), (bare.LifeCircle, bare.ServiceType));
        Assert.Null(bare.ImplementationType);
        Assert.Null(bare.ImplementationFactory);
        Assert.Equal(typeof(Greeter), full.ImplementationType);
        Assert.Same(AnyFactory, full.ImplementationFactory);
    }

    [Fact]
    public void Keys_compare_exactly()
    {
        var dictionary = new ServiceDictionary().RegisterSingleton<Greeter>("Key");

        Assert.True(dictionary.ContainsDescriptor<Greeter>("Key"));
        Assert.False(dictionary.ContainsDescriptor<Greeter>("key"));
        Assert.False(dictionary.ContainsDescriptor<Greeter>("Key "));
        // Leaving out the key asks for the default key, not for any key, so the entry under "Key"
        // does not count.
        Assert.False(dictionary.ContainsDescriptor<Greeter>());
    }

    [Fact]
    public void Removing_one_key_leaves_the_other_keys_and_an_empty_map()
    {
        var dictionary = new ServiceDictionary().RegisterSingleton<Greeter>("a").RegisterSingleton<Greeter>("b");

        Assert.True(dictionary.RemoveDescriptor<Greeter>("a"));
        // A second removal finds nothing under the key and reports false.
        Assert.False(dictionary.RemoveDescriptor<Greeter>("a"));
        Assert.True(dictionary.ContainsDescriptor(typeof(Greeter), "b"));
        Assert.True(dictionary.RemoveDescriptor(typeof(Greeter), "b"));

        // Removing the last key by name keeps the type's entry with an empty map. ContainsKey can
        // therefore be true for a type that has no descriptor left; ContainsDescriptor is the test
        // to use for that.
        Assert.True(dictionary.ContainsKey(typeof(Greeter)));
        Assert.Empty(dictionary[typeof(Greeter)]);
        // A type that was never registered gives false, not a missing-key exception.
        Assert.False(dictionary.RemoveDescriptor<Unrelated>("a"));
    }

    [Fact]
    public void Removing_a_type_drops_all_its_keys()
    {
        var dictionary = new ServiceDictionary().RegisterSingleton<Greeter>("a").RegisterSingleton<Greeter>();

        // Without a key, removal takes the whole type entry, here both "a" and the default key.
        // This differs from ContainsDescriptor, where a missing key means the default key alone.
        Assert.True(dictionary.RemoveDescriptor<Greeter>());
        Assert.False(dictionary.RemoveDescriptor(typeof(Greeter)));
        Assert.False(dictionary.ContainsDescriptor<Greeter>("a"));
        Assert.Empty(dictionary);
    }

    [Fact]
    public void TryGetDescriptor_clears_its_out_value_on_a_miss()
    {
        var dictionary = new ServiceDictionary().RegisterSingleton<Greeter>();
        dictionary.TryGetDescriptor<Greeter>(out var found);
#pragma warning disable IDE0059 // the out value starts as a found descriptor, so the misses below are seen to clear it
        var descriptor = found;
#pragma warning restore IDE0059

        Assert.False(dictionary.TryGetDescriptor(typeof(Greeter), out descriptor, "other"));
        Assert.Null(descriptor);
        Assert.False(dictionary.TryGetDescriptor<Unrelated>(out descriptor));
        Assert.Null(descriptor);
    }

    [Fact]
    public void The_provider_is_built_over_the_same_dictionary()
    {
        var dictionary = new ServiceDictionary();

        var provider = dictionary.BuildServiceProvider();
        // Registered after the provider was built, yet resolved below: the provider reads the live
        // dictionary and takes no snapshot.
        dictionary.RegisterSingleton<Greeter>();

        Assert.Same(dictionary, provider.ServiceDictionary);
        Assert.IsType<Greeter>(provider.GetService<Greeter>());
    }
}
