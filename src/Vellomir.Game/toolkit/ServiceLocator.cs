using GenericToolKit.Common;
using GenericToolKit.DependencyInjection;
using GenericToolKit.Dispatch;
using GenericToolKit.Mvvm.Events;
using Vellomir.Game.Achievements;
using Vellomir.Game.Shell;
using Vellomir.Game.Voice;
using IServiceProvider = GenericToolKit.DependencyInjection.IServiceProvider;

namespace Vellomir.Game.Toolkit;

/// <summary>
/// The one place where the game's services are wired. Everything is registered when the root is
/// created and built on its first request, so a scene that only shows achievements never starts the
/// voice engine.
/// </summary>
public sealed class ServiceLocator : SingletonAutoMono<ServiceLocator>
{
    private readonly IServiceProvider _serviceProvider;

    public ServiceLocator()
    {
        // Built with the component itself, so the provider exists before anyone can read a property.
        var services = new ServiceDictionary();
        services.RegisterSingleton<IDispatchService, DispatchService>()
            .RegisterSingleton<IVoiceAccountService, VoiceAccountService>()
            .RegisterSingleton<IVoiceEngineService, VoiceEngineService>()
            .RegisterSingleton<VoiceViewModel, VoiceViewModel>()
            .RegisterSingleton<AchievementViewModel, AchievementViewModel>();
        _serviceProvider = services.BuildServiceProvider();
    }

    /// <summary>The voice view model; the first read starts the voice engine.</summary>
    public VoiceViewModel VoiceViewModel =>
        _serviceProvider.GetService<VoiceViewModel>(ServiceDictionaryExtensions.DefaultKey)
        ?? throw new InvalidOperationException("the voice view model could not be built");

    /// <summary>The achievement store; the first read loads the catalogue and the save file.</summary>
    public AchievementViewModel AchievementViewModel =>
        _serviceProvider.GetService<AchievementViewModel>(ServiceDictionaryExtensions.DefaultKey)
        ?? throw new InvalidOperationException("the achievement store could not be built");

    /// <summary>Empties the property event center, then leaves the voice channel and releases the engine.</summary>
    public override void OnApplicationQuit()
    {
        VmPropertyEventCenter.Instance.Clear();
        VoiceViewModel voice;
        try
        {
            voice = VoiceViewModel;
        }
        catch (Exception e)
        {
            Logger.LogWarning("voice shut-down skipped: " + e.Message);
            return;
        }
        try
        {
            voice.LeaveChannel();
        }
        finally
        {
            voice.Dispose();
        }
    }
}
