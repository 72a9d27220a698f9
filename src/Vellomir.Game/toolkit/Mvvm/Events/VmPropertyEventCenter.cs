/*
 * Finds a callback by value type first and property name second. ObservableObject.SetProperty
 * raises changes here after storing the new value, and VoiceViewModel registers the callbacks that
 * pass them to the audio devices. The methods share one dictionary guarded by one lock. A change
 * raised before its callback is registered, or after Clear, is dropped silently.
 */
using GenericToolKit.Common;

namespace GenericToolKit.Mvvm.Events;

/// <summary>
/// The process-wide property event center. Callbacks run while the lock is held; the lock is
/// re-entrant so a callback may itself set an observable property on the same thread.
/// </summary>
public class VmPropertyEventCenter : SingletonThread<VmPropertyEventCenter>, IVmPropertyEventCenter
{
    private readonly Dictionary<Type, Dictionary<string, Delegate>> _events = new();
    private readonly System.Threading.Lock _lock = new();

    public void OnVmPropertyChanged<T>(string propertyName, T oldeValue, T newValue)
    {
        ThrowHelper.ThrowIfNull<ArgumentNullException>(propertyName, nameof(propertyName));
        lock (_lock)
        {
            // The key is the compile-time T, so a callback registered for uint is missed by a
            // change raised as int. An exception from the callback reaches the property setter:
            // RecordVolume = 256 throws there.
            if (_events.TryGetValue(typeof(T), out var callbacks)
                && callbacks.TryGetValue(propertyName, out var callback)
                && callback is Action<T, T> propertyChanged)
            {
                propertyChanged(oldeValue, newValue);
            }
        }
    }

    public void Register<T>(string propertyName, Action<T, T> propertyChanged)
    {
        ThrowHelper.ThrowIfNull<ArgumentNullException>(propertyName, nameof(propertyName));
        ThrowHelper.ThrowIfNull<ArgumentNullException>(propertyChanged, nameof(propertyChanged));
        lock (_lock)
        {
            if (!_events.TryGetValue(typeof(T), out var callbacks))
            {
                callbacks = new Dictionary<string, Delegate>(StringComparer.Ordinal);
                _events.Add(typeof(T), callbacks);
            }

            // A duplicate is ignored without an error, so a second view model's changes would run
            // the first one's callback.
            callbacks.TryAdd(propertyName, propertyChanged);
        }
    }

    public void Unregister<T>(string propertyName)
    {
        ThrowHelper.ThrowIfNull<ArgumentNullException>(propertyName, nameof(propertyName));
        lock (_lock)
        {
            if (_events.TryGetValue(typeof(T), out var callbacks))
            {
                callbacks.Remove(propertyName);
            }
        }
    }

    public void Unregister<T>()
    {
        lock (_lock)
        {
            _events.Remove(typeof(T));
        }
    }

    public void Clear()
    {
        lock (_lock)
        {
            _events.Clear();
        }
    }
}
