namespace GenericToolKit.DependencyInjection;

/// <summary>
/// The factory a descriptor receives on its first resolution when none was registered. It is a
/// type of its own so that generic resolution can tell it apart from a factory given at registration.
/// </summary>
internal sealed class DefaultFactory
{
    private readonly Type _implementationType;

    public DefaultFactory(Type implementationType)
    {
        _implementationType = implementationType;
    }

    public object Create(IServiceProvider serviceProvider) => ServiceProvider.InstanceMaker(_implementationType, serviceProvider);

    public static bool IsDefault(Func<IServiceProvider, object?> factory) => factory.Target is DefaultFactory;
}
