namespace GenericToolKit.DependencyInjection;

/// <summary>Builds registered services on request.</summary>
public interface IServiceProvider
{
    /// <summary>The dictionary the provider resolves from; later registrations are seen at once.</summary>
    IServiceDictionary ServiceDictionary { get; }

    object? GetService(Type serviceType, string key = ServiceDictionaryExtensions.DefaultKey);

    /// <summary>The service as <typeparamref name="TService"/>, or null when what was built is not one.</summary>
    TService? GetService<TService>(string key = ServiceDictionaryExtensions.DefaultKey)
        where TService : class;
}
