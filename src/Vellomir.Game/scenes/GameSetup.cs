using Vellomir.Engine.Resources;
using Vellomir.Engine.Scenes;
using Vellomir.Game.Scenes.Builders;
using Vellomir.Game.Scenes.Templates;

namespace Vellomir.Game.Scenes;

/// <summary>Registers every scene and every resource of the game with the engine. Call once before the first scene.</summary>
public static class GameSetup
{
    /// <summary>
    /// Must equal LaunchScene.Name, the string that scene is registered with.
    /// </summary>
    public const string FirstScene = "Launch";

    /// <summary>What the first seconds show besides the lobby: the splash (drawn as the loading screen) and its brush circle.</summary>
    private static readonly string[] FirstPictures = ["Loading/Cover", "Shared/Enso"];

    public static void RegisterAll()
    {
        SceneManager.Register(new LaunchScene());
        SceneManager.Register(new LobbyScene());
        SceneManager.Register(new ConnectionLostScene());
        SceneManager.Register(new LevelSelectScene());
        // Each season's level and stroke scene, from the season table.
        foreach (var season in Seasons.SeasonTable.Current.Rows)
        {
            SceneManager.Register(season.LevelScene());
            SceneManager.Register(new StrokeScene(season.Stroke));
        }
        SceneManager.Register(new LetterScene());
        SceneManager.Register(new PostcardsScene());
        SceneManager.Register(new PoemsScene());
        SceneManager.Register(new CreditsScene());
        SceneManager.Register(new PrologueScene());

        ResourceStore.Register("Loading", LoadingScreen.Create);
        ResourceStore.Register("SndPlayer", SndPlayerTemplate.Create);
        ResourceStore.Register("ItemPopup", ItemPopupTemplate.Create);
        ResourceStore.Register("UnlockAchivement", NoticeTemplates.CreateUnlockAchivement);
        ResourceStore.Register("Notify", NoticeTemplates.CreateNotify);
        ResourceStore.Register("VoiceTip", VoiceTipTemplate.Create);
        ResourceStore.Register(Options.OptionsPanel.Template, OptionsPanelTemplate.Create);
        ResourceStore.Register(Shell.QuitQuestion.Template, QuitQuestionTemplate.Create);
        ResourceStore.Register(Pause.PausePanel.Template, PausePanelTemplate.Create);
        ResourceStore.Register(Achievements.AchievementUIController.Template, AchievementPanelTemplate.Create);
        ResourceStore.Register(Puzzles.PasswordHandler.Template, PasswordCanvasTemplate.Create);
        ResourceStore.Register(Puzzles.WordMessage.Template, WordCanvasTemplate.Create);
        foreach (var plan in JigsawPlans.All) ResourceStore.Register(plan.TemplateName, () => JigsawCanvasTemplate.Create(plan));
        ResourceStore.Register(Achievements.AchievementCatalog.ResourceName, Achievements.AchievementCatalog.Load);
        ResourceStore.RegisterFolder("Items", Items.ItemCatalog.Load);
        ResourceStore.RegisterFolder("Letters", name => Content.EmbeddedText.Read("Letters/" + name + ".txt") is { } text ? new TextAsset(name, text) : null);
        ResourceStore.RegisterFolder("Character", name => Content.GameArt.Frames("Character/" + name));
        Content.GameSounds.Register();
        Content.GameArt.Install(new Content.Art.ArtLibrary(Vellomir.Engine.Core.Application.IsHeadless ? null : Vellomir.Engine.Core.Application.Text));
        // What the first seconds show: the splash (drawn as the loading screen) and the lobby (the lobby makes the map's).
        _ = Content.GameArt.PaintAhead(FirstPictures.Concat(LobbyScene.Pictures));
    }
}
