namespace GenericToolKit.DependencyInjection;

/// <summary>
/// Registrations by service type, then by key. <see cref="Lock"/> is the container's re-entrant lock;
/// the map operations themselves take no lock.
/// </summary>
public interface IServiceDictionary : IDictionary<Type, IDictionary<string, ServiceDescriptor>>
{
    System.Threading.Lock Lock { get; }
}
