using GenericToolKit.Mvvm;

namespace Vellomir.Game.Tests.Toolkit.Mvvm;

/// <summary>A view model with properties of several value types, two of them sharing one name.</summary>
public sealed class SampleViewModel : ObservableObject
{
    private uint _recordVolume;
    private bool _muted;
    private string? _title;
    private uint _volume;
    private bool _volumeFlag;

    public uint RecordVolume
    {
        get => _recordVolume;
        set => SetProperty(ref _recordVolume, value);
    }

    public bool Muted
    {
        get => _muted;
        set => SetProperty(ref _muted, value);
    }

    public string? Title
    {
        get => _title;
        set => SetProperty(ref _title, value);
    }

    /// <summary>Raised under the name "Volume" with an unsigned value.</summary>
    public uint Volume
    {
        get => _volume;
        set => SetProperty(ref _volume, value);
    }

    /// <summary>Raised under the same name "Volume", but with a bool value.</summary>
    public bool VolumeFlag
    {
        get => _volumeFlag;
        set => SetProperty(ref _volumeFlag, value, nameof(Volume));
    }
}
