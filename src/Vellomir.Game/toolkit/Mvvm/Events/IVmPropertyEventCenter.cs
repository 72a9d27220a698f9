namespace GenericToolKit.Mvvm.Events;

/// <summary>
/// Routes property changes to callbacks keyed by the property's value type and name (not by the
/// view model), one callback per key.
/// </summary>
public interface IVmPropertyEventCenter
{
    /// <summary>Calls the callback registered for <typeparamref name="T"/> and <paramref name="propertyName"/>, if any.</summary>
    void OnVmPropertyChanged<T>(string propertyName, T oldeValue, T newValue);

    /// <summary>Stores <paramref name="propertyChanged"/> unless a callback is already registered for the key; the first one stays.</summary>
    void Register<T>(string propertyName, Action<T, T> propertyChanged);

    void Unregister<T>(string propertyName);

    /// <summary>Removes every callback of value type <typeparamref name="T"/>.</summary>
    void Unregister<T>();

    void Clear();
}
