namespace GenericToolKit.Mvvm.Events;

/// <summary>An object that announces its property changes through an event center.</summary>
public interface INotifyVmPropertyChanged
{
    IVmPropertyEventCenter EventCenter { get; }
}
