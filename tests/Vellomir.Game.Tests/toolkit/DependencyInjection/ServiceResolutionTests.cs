/*
 * Exercises how a ServiceDictionary and the provider built over it answer requests: lifetimes,
 * keys, constructor choice, open generics, failures and dependency cycles. Each test fills its own
 * dictionary, builds a provider and then compares instances by reference or inspects the raised
 * error. Built singletons sit on the dictionary's descriptors, not in the provider, so providers
 * over one dictionary share them and a descriptor can be read to see whether a build happened. The
 * failure cases come from one table, and after each error a request from another thread checks
 * that the container still answers.
 */
using GenericToolKit.Common;
using GenericToolKit.DependencyInjection;
using static Vellomir.Game.Tests.Toolkit.DependencyInjection.ContainerFixtures;
using IServiceProvider = GenericToolKit.DependencyInjection.IServiceProvider;

namespace Vellomir.Game.Tests.Toolkit.DependencyInjection;

public class ServiceResolutionTests
{
    [Fact]
    public void A_singleton_is_built_once_and_a_transient_on_every_request()
    {
        var provider = new ServiceDictionary()
            .RegisterSingleton<IGreeter, Greeter>()
            .RegisterTransient<Dependency>()
            .BuildServiceProvider();

        var singleton = provider.GetService<IGreeter>();

        Assert.IsType<Greeter>(singleton);
        Assert.Same(singleton, provider.GetService<IGreeter>());
        // The untyped overload must reach the same stored instance as the typed one, since both
        // use the default key here.
        Assert.Same(singleton, provider.GetService(typeof(IGreeter)));
        Assert.NotSame(provider.GetService<Dependency>(), provider.GetService<Dependency>());
    }

    [Theory]
    [InlineData(RegisterLifeCircle.Singleton, 1)]
    [InlineData(RegisterLifeCircle.Transient, 3)]
    public void A_factory_is_called_once_for_a_singleton_and_every_time_for_a_transient(RegisterLifeCircle lifeCircle, int expectedCalls)
    {
        var calls = 0;
        IServiceProvider? seen = null;
        // The factory counts its calls and keeps the provider it was handed, so both can be
        // checked after the requests.
        var dictionary = new ServiceDictionary().Register(lifeCircle, typeof(IGreeter), typeof(Greeter), p =>
        {
            calls++;
            seen = p;
            return new Greeter();
        });
        var provider = dictionary.BuildServiceProvider();

        // ToList runs the three requests here, exactly once. Left lazy, the query would not have
        // called the factory by the first assert, and each later enumeration would request again.
        var results = Enumerable.Range(0, 3).Select(_ => provider.GetService<IGreeter>()).ToList();

        Assert.Equal(expectedCalls, calls);
        Assert.Equal(expectedCalls, results.Distinct().Count());
        Assert.Same(provider, seen);
    }

    [Fact]
    public void Constructor_dependencies_resolve_under_the_default_key_whatever_the_outer_key()
    {
        // Dependency is registered twice, told apart only by key, with Origin marking which one
        // was injected. Consumer exists under "k" alone.
        var provider = new ServiceDictionary()
            .RegisterSingleton(_ => new Dependency { Origin = "default" })
            .RegisterSingleton(_ => new Dependency { Origin = "keyed" }, "k")
            .RegisterTransient<Consumer>("k")
            .BuildServiceProvider();

        var consumer = provider.GetService<Consumer>("k");

        // The key "k" selects Consumer but is not passed on to its constructor parameter, so the
        // result is "default" and not "keyed".
        Assert.Equal("default", consumer!.Dependency.Origin);
        Assert.Same(provider.GetService<Dependency>(), consumer.Dependency);
    }

    [Fact]
    public void A_transient_with_two_dependencies_receives_them_in_parameter_order()
    {
        var provider = new ServiceDictionary()
            .RegisterSingleton<Greeter>()
            .RegisterSingleton<Dependency>()
            .RegisterTransient<TwoDependencies>()
            .BuildServiceProvider();

        // Both dependencies are singletons, so the instances injected here can be compared by
        // reference with ones requested later.
        var built = provider.GetService<TwoDependencies>()!;

        Assert.Same(provider.GetService<Greeter>(), built.Greeter);
        Assert.Same(provider.GetService<Dependency>(), built.Dependency);
    }

    [Fact]
    public void The_typed_request_gives_null_when_the_factory_built_another_type()
    {
        // An untyped registration accepts a factory whose result does not implement the service
        // type; the mismatch shows only when a request is made.
        var provider = new ServiceDictionary()
            .RegisterSingleton(typeof(IGreeter), _ => new Unrelated())
            .BuildServiceProvider();

        Assert.Null(provider.GetService<IGreeter>());
        // The untyped request returns the object as built, which proves that the null above comes
        // from the type mismatch and not from a missing instance.
        Assert.IsType<Unrelated>(provider.GetService(typeof(IGreeter)));
    }

    [Fact]
    public void An_open_generic_serves_each_constructed_form_anew_even_as_a_singleton()
    {
        // Only the definition Box<> is registered, so a request for Box<int> has no entry of its
        // own and is served from the definition.
        var provider = new ServiceDictionary().RegisterSingleton(typeof(Box<>)).BuildServiceProvider();

        var ofInt = provider.GetService(typeof(Box<int>));
        var ofText = provider.GetService(typeof(Box<string>));

        Assert.IsType<Box<int>>(ofInt);
        Assert.IsType<Box<string>>(ofText);
        // A second request for the same form gives another object: the singleton lifetime does not
        // cache forms built from an open definition.
        Assert.NotSame(ofInt, provider.GetService<Box<int>>());
    }

    [Fact]
    public void A_constructed_generic_gets_its_constructor_dependencies()
    {
        var provider = new ServiceDictionary()
            .RegisterSingleton<Dependency>()
            .RegisterTransient(typeof(BoxOf<>))
            .BuildServiceProvider();

        // Greeter is only the type argument here and is not registered; what the container has to
        // supply is the Dependency parameter.
        var box = provider.GetService<BoxOf<Greeter>>();

        Assert.Same(provider.GetService<Dependency>(), box!.Dependency);
    }

    [Fact]
    public void An_open_generic_registered_with_a_factory_calls_it_for_every_form()
    {
        // Grows by one element per factory call, so its Count is the number of calls.
        var requested = new List<int>();
        var provider = new ServiceDictionary()
            .RegisterSingleton(typeof(Box<>), p => { requested.Add(requested.Count); return new Box<bool>(); }, "k")
            .BuildServiceProvider();

        // Box<int> is requested but Box<bool> comes back: the factory's result is passed through
        // unchecked by the untyped overload, whatever form was asked for.
        Assert.IsType<Box<bool>>(provider.GetService(typeof(Box<int>), "k"));
        Assert.IsType<Box<bool>>(provider.GetService(typeof(Box<int>), "k"));
        Assert.Equal(2, requested.Count);
    }

    [Fact]
    public void An_explicit_registration_of_a_constructed_type_wins_over_the_open_one()
    {
        var provider = new ServiceDictionary()
            .RegisterSingleton(typeof(Box<>))
            .RegisterSingleton<Box<int>>()
            .BuildServiceProvider();

        // Box<int> has its own singleton entry and is cached, while Box<long> falls back to the
        // open definition and is built anew each time.
        Assert.Same(provider.GetService<Box<int>>(), provider.GetService<Box<int>>());
        Assert.NotSame(provider.GetService<Box<long>>(), provider.GetService<Box<long>>());
    }

    [Fact]
    public void The_marked_constructor_is_used_on_every_build()
    {
        var provider = new ServiceDictionary()
            .RegisterSingleton<Dependency>()
            .RegisterTransient<MarkedConstructor>()
            .BuildServiceProvider();

        // Two builds are needed, because a right choice of constructor on the first would not show
        // that later builds choose it too.
        var first = provider.GetService<MarkedConstructor>()!;
        var second = provider.GetService<MarkedConstructor>()!;

        Assert.Equal(("dependency", "dependency"), (first.Used, second.Used));
        Assert.Same(provider.GetService<Dependency>(), second.Dependency);
    }

    [Fact]
    public void A_failing_constructor_leaves_the_singleton_unbuilt_until_a_later_request_succeeds()
    {
        // One allowed failure makes the first construction of Fragile throw and the second
        // succeed.
        var control = new Switch { Failures = 1 };
        var dictionary = new ServiceDictionary().RegisterSingleton(_ => control).RegisterSingleton<Fragile>();
        var provider = dictionary.BuildServiceProvider();

        var error = Assert.Throws<InvalidOperationException>(() => provider.GetService<Fragile>());
        dictionary.TryGetDescriptor<Fragile>(out var descriptor);
        // Read before the next request, because that request fills this same property on the same
        // descriptor.
        var unbuilt = descriptor!.ImplementationObject;
        var built = provider.GetService<Fragile>();

        Assert.Equal("fragile constructor failed", error.Message);
        Assert.Null(unbuilt);
        Assert.Same(built, descriptor.ImplementationObject);
        Assert.Same(built, provider.GetService<Fragile>());
        // The failed attempt and the successful one make 2; the repeated request just above builds
        // nothing.
        Assert.Equal(2, control.Constructions);
    }

    [Fact]
    public void Providers_over_one_dictionary_share_its_singletons()
    {
        var dictionary = new ServiceDictionary().RegisterSingleton<Greeter>();

        var first = dictionary.BuildServiceProvider().GetService<Greeter>();
        var second = dictionary.BuildServiceProvider().GetService<Greeter>();

        Assert.Same(first, second);
    }

    [Fact]
    public void Removing_and_registering_again_gives_a_fresh_singleton()
    {
        var dictionary = new ServiceDictionary().RegisterSingleton<Greeter>();
        // The same provider is used before and after the change, so it must look up the
        // dictionary's current descriptor on each request.
        var provider = dictionary.BuildServiceProvider();
        var before = provider.GetService<Greeter>();

        // Dropping the descriptor drops the instance stored on it, so the new registration starts
        // unbuilt.
        dictionary.RemoveDescriptor<Greeter>();
        dictionary.RegisterSingleton<Greeter>();

        Assert.NotSame(before, provider.GetService<Greeter>());
    }

    /// <summary>
    /// Each row holds a label, a function that registers what the case needs and returns the type
    /// to request, the exact error type, and the message, or null where the text is not compared. A
    /// missing Box&lt;&gt; definition and one present only under "other" raise different errors, so
    /// both have a row.
    /// </summary>
    public static TheoryData<string, Func<IServiceDictionary, Type>, Type, string?> Failures => new()
    {
        { "unregistered, not generic", d => typeof(Greeter), typeof(InvalidOperationException), null },
        { "definition not registered", d => typeof(Box<int>), typeof(ActivationException), "Cannot find registered infos." },
        { "definition under another key", d => { d.RegisterSingleton(typeof(Box<>), "other"); return typeof(Box<int>); }, typeof(KeyNotFoundException), null },
        { "key differs only in case", d => { d.RegisterSingleton<Greeter>("Key"); return typeof(Greeter); }, typeof(InvalidOperationException), null },
        { "interface as its own implementation", d => { d.RegisterSingleton<IGreeter>(); return typeof(IGreeter); }, typeof(IndexOutOfRangeException), null },
        { "two unmarked constructors", d => { d.RegisterSingleton<Dependency>().RegisterTransient<TwoConstructors>(); return typeof(TwoConstructors); }, typeof(NullReferenceException), "preferenceConstructor" },
        { "dependency not registered", d => { d.RegisterTransient<Consumer>(); return typeof(Consumer); }, typeof(InvalidOperationException), null },
        {
            "constructor cycle",
            d => { d.RegisterTransient<CycleA>().RegisterSingleton<CycleB>(); return typeof(CycleA); },
            typeof(ActivationException), "dependency cycle: CycleA -> CycleB -> CycleA"
        },
        {
            "factory asking for itself",
            d => { d.RegisterSingleton(p => p.GetService<SelfNeeding>()!); return typeof(SelfNeeding); },
            typeof(ActivationException), "dependency cycle: SelfNeeding -> SelfNeeding"
        },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task Failed_requests_raise_their_error_and_leave_the_container_usable(
        string situation, Func<IServiceDictionary, Type> arrange, Type errorType, string? message)
    {
        // Unrelated is registered before the case's own services so that there is something
        // resolvable to request after the failure.
        var dictionary = new ServiceDictionary().RegisterSingleton<Unrelated>();
        var serviceType = arrange(dictionary);
        var provider = dictionary.BuildServiceProvider();

        var error = Record.Exception(() => provider.GetService(serviceType));

        Assert.NotNull(error);
        // Compares the exact type, so a derived exception fails too, and the label tells which row
        // broke.
        Assert.True(errorType == error.GetType(), $"{situation}: {error}");
        if (message is not null)
        {
            Assert.Equal(message, error.Message);
        }

        // The lock was released and no half-built state blocks the next request from another thread.
        var other = await Task.Run(() => provider.GetService<Unrelated>()).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.IsType<Unrelated>(other);
    }

    [Fact]
    public void A_cycle_is_reported_from_its_first_repeated_request_with_keys_shown()
    {
        // Requesting CycleA under "entry" asks for CycleB, then CycleA under the default key, then
        // CycleB again. CycleA[entry] and the default CycleA count as different requests, so
        // CycleB is the first repeat and the reported path starts there, leaving out the entry.
        var provider = new ServiceDictionary()
            .RegisterTransient<CycleA>("entry")
            .RegisterTransient<CycleA>()
            .RegisterTransient<CycleB>()
            .RegisterSingleton(p => p.GetService<SelfNeeding>("self")!, "self")
            .BuildServiceProvider();

        var throughKeyed = Assert.Throws<ActivationException>(() => provider.GetService<CycleA>("entry"));
        var keyedSelf = Assert.Throws<ActivationException>(() => provider.GetService<SelfNeeding>("self"));

        Assert.Equal("dependency cycle: CycleB -> CycleA -> CycleB", throughKeyed.Message);
        // A key other than the default appears in brackets after the type name.
        Assert.Equal("dependency cycle: SelfNeeding[self] -> SelfNeeding[self]", keyedSelf.Message);
    }

    [Fact]
    public void The_stored_default_factory_refuses_a_provider_of_another_kind()
    {
        var dictionary = new ServiceDictionary().RegisterTransient<Greeter>();
        dictionary.BuildServiceProvider().GetService<Greeter>();
        dictionary.TryGetDescriptor<Greeter>(out var descriptor);
        // No factory was given at registration, yet after a request the descriptor holds one,
        // which is called directly below.
        var defaultFactory = descriptor!.ImplementationFactory!;

        // The foreign provider exposes the very same dictionary, so it is the kind of provider
        // that is refused, not its content.
        var error = Assert.Throws<NullReferenceException>(() => defaultFactory(new ForeignProvider(dictionary)));

        Assert.Equal("serviceProvider", error.Message);
        // A newly built provider is accepted, so the factory is not tied to the provider that made
        // the first request.
        Assert.IsType<Greeter>(defaultFactory(dictionary.BuildServiceProvider()));
    }

    /// <summary>
    /// Implements the provider interface over a real dictionary but resolves nothing, returning
    /// null for every request.
    /// </summary>
    private sealed class ForeignProvider(IServiceDictionary dictionary) : IServiceProvider
    {
        public IServiceDictionary ServiceDictionary => dictionary;

        public object? GetService(Type serviceType, string key = ServiceDictionaryExtensions.DefaultKey) => null;

        public TService? GetService<TService>(string key = ServiceDictionaryExtensions.DefaultKey)
            where TService : class => null;
    }
}
