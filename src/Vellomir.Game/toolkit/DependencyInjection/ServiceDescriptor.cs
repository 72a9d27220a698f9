using GenericToolKit.Common;

namespace GenericToolKit.DependencyInjection;

/// <summary>One registration: a service type with its lifetime and how to build it.</summary>
public class ServiceDescriptor
{
    public ServiceDescriptor(RegisterLifeCircle lifeCircle, Type serviceType, Type implementationType)
        : this(lifeCircle, serviceType)
    {
        ThrowHelper.ThrowIfNull<ArgumentNullException>(serviceType, nameof(serviceType));
        ThrowHelper.ThrowIfNull<ArgumentNullException>(implementationType, nameof(implementationType));
        ImplementationType = implementationType;
    }

    public ServiceDescriptor(RegisterLifeCircle lifeCircle, Type serviceType, Func<IServiceProvider, object?> implementationFactory)
        : this(lifeCircle, serviceType)
    {
        ThrowHelper.ThrowIfNull<ArgumentNullException>(implementationFactory, nameof(implementationFactory));
        ImplementationFactory = implementationFactory;
    }

    public ServiceDescriptor(
        RegisterLifeCircle lifeCircle,
        Type serviceType,
        Type implementationType,
        Func<IServiceProvider, object?> implementationFactory)
        : this(lifeCircle, serviceType, implementationFactory)
    {
        ThrowHelper.ThrowIfNull<ArgumentNullException>(implementationType, nameof(implementationType));
        ImplementationType = implementationType;
    }

    public ServiceDescriptor(RegisterLifeCircle lifeCircle, Type serviceType)
    {
        LifeCircle = lifeCircle;
        ServiceType = serviceType;
    }

    public RegisterLifeCircle LifeCircle { get; }

    /// <summary>The type the registration is stored and requested under.</summary>
    public Type ServiceType { get; }

    /// <summary>The type that is built; a generic definition for an open generic registration.</summary>
    public Type? ImplementationType { get; }

    /// <summary>The singleton instance once built.</summary>
    public object? ImplementationObject { get; set; }

    /// <summary>The factory given at registration, or the default factory stored on first resolution.</summary>
    public Func<IServiceProvider, object?>? ImplementationFactory { get; set; }
}
