using Vellomir.Engine.Resources;
using Vellomir.Engine.Scenes;

namespace Vellomir.Game.Scenes;

/// <summary>Registers every scene and every resource of the game with the engine. Call once before the first scene.</summary>
public static class GameSetup
{
    public const string FirstScene = "Launch";

    public static void RegisterAll()
    {
        SceneManager.Register(new LaunchScene());
        SceneManager.Register(new LobbyScene());
        SceneManager.Register(new ConnectionLostScene());
        SceneManager.Register(new LevelSelectScene());
        SceneManager.Register(new SpringScene());

        ResourceStore.Register("Loading", LoadingScreen.Create);
        ResourceStore.Register("SndPlayer", SndPlayerTemplate.Create);
        ResourceStore.Register("ItemPopup", ItemPopupTemplate.Create);
        ResourceStore.Register("UnlockAchivement", NoticeTemplates.CreateUnlockAchivement);
        ResourceStore.Register("Notify", NoticeTemplates.CreateNotify);
        ResourceStore.Register("VoiceTip", VoiceTipTemplate.Create);
        ResourceStore.Register(Achievements.AchievementCatalog.ResourceName, Achievements.AchievementCatalog.Load);
        ResourceStore.RegisterFolder("Items", Items.ItemCatalog.Load);
        ResourceStore.RegisterFolder("Character", name => Content.GameArt.Frames("character." + name));
        Content.GameSounds.Register();
        Content.GameArtCatalog.Install(Vellomir.Engine.Core.Application.IsHeadless ? null : Vellomir.Engine.Core.Application.Text);
        // What the first minute shows: the splash, the loading screen, the lobby and the season map.
        _ = Content.GameArt.PaintAhead(["paper", "seal.square", "loading.cover", "enso", "lobby.bg", "ui.button", "ui.button.light",
            "ui.panel", "ui.input", "ui.icon.close", "map.bg", "fan.spring", "fan.spring.active", "fan.summer", "fan.autumn", "fan.winter", "fan.shine"]);
    }
}
