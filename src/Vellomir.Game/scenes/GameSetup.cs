using Vellomir.Engine.Resources;
using Vellomir.Engine.Scenes;
using Vellomir.Game.Scenes.Levels;
using Vellomir.Game.Scenes.Builders;
using Vellomir.Game.Scenes.Templates;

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
        ResourceStore.RegisterFolder("Character", name => Content.GameArt.Frames("Character/" + name));
        Content.GameSounds.Register();
        Content.GameArt.Install(new Content.Art.ArtLibrary(Vellomir.Engine.Core.Application.IsHeadless ? null : Vellomir.Engine.Core.Application.Text));
        // What the first seconds show: the splash, the loading screen and the lobby (the lobby makes the map's).
        _ = Content.GameArt.PaintAhead(new[] { "Shared/Paper", "Shared/SealSquare", "Loading/Cover", "Shared/Enso" }.Concat(LobbyScene.Pictures));
    }
}
