using System.Runtime.CompilerServices;
using GenericToolKit.Mvvm.Events;

namespace GenericToolKit.Mvvm;

/// <summary>
/// Base of the view models: property setters store the new value and, when it really changed,
/// announce it to the process-wide <see cref="VmPropertyEventCenter"/>.
/// </summary>
public abstract class ObservableObject : INotifyVmPropertyChanged
{
    private readonly IVmPropertyEventCenter _eventCenter;

    protected ObservableObject()
    {
        _eventCenter = VmPropertyEventCenter.Instance;
    }

    public IVmPropertyEventCenter EventCenter => _eventCenter;

    /// <summary>
    /// Stores <paramref name="newValue"/> and raises the change. The value is stored before any
    /// callback runs, so a failing callback leaves it stored.
    /// </summary>
    protected void SetProperty<T>(ref T field, T newValue, [CallerMemberName] string propertyName = "")
    {
        if (EqualityComparer<T>.Default.Equals(field, newValue))
        {
            return;
        }

        var oldValue = field;
        field = newValue;
        EventCenter.OnVmPropertyChanged(propertyName, oldValue, newValue);
    }
}
