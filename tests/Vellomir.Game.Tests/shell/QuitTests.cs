/*
 * Drives the quit flow through loaded scenes and reads the result from static state: active
 * panels, Application.QuitRequested, GameQuit.Quitting and the active scene. The constructor
 * registers the game and makes a dispatcher before a scene is loaded. Tests then step frames, so
 * that scene start-up and input run between an action and its check.
 */
using Vellomir.Engine.Core;
using Vellomir.Engine.Input;
using Vellomir.Engine.Scenes;
using Vellomir.Engine.UI;
using Vellomir.Game.Scenes;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Tests.Shell;

public class QuitTests : GameFixture
{
    public QuitTests()
    {
        GameSetup.RegisterAll();
        MakeDispatcher();
    }

    /// <summary>
    /// A missing object and an inactive one both give false, so a negative check accepts either.
    /// </summary>
    private static bool Shown(string name) => GameObject.Find(name) is { ActiveInHierarchy: true };

    /// <summary>
    /// Runs the handlers directly, without pointer input; a missing object or button ends in a null
    /// reference exception.
    /// </summary>
    private static void Click(string name) => GameObject.Find(name)!.GetComponent<Button>()!.OnClick.ForEach(a => a());

    [Theory]
    [InlineData("Lobby")]
    [InlineData("ConnectionLost")]
    public void Closing_the_window_where_nothing_is_at_stake_quits_at_once(string scene)
    {
        SceneManager.LoadScene(scene);
        Frames(2);
        Assert.False(QuitQuestion.OnWindowClose(), "the game quits itself, the one way");
        Assert.True(Application.QuitRequested);
        Assert.True(GameQuit.Quitting);
        Assert.False(Shown("QuitQuestion"));
    }

    [Theory]
    [InlineData("LevelSelect")]
    [InlineData("Spring")]
    [InlineData("LetterScene")]
    public void Closing_the_window_mid_journey_asks_once_and_stays_on_continue(string scene)
    {
        SceneManager.LoadScene(scene);
        Frames(2);
        Assert.False(QuitQuestion.OnWindowClose());
        Frames(1);
        Assert.True(Shown("QuitQuestion"));
        Assert.False(Application.QuitRequested);

        Click("QuitCancelBtn");
        Frames(1);
        Assert.False(Shown("QuitQuestion"));
        Assert.False(Application.QuitRequested);
        // Hiding the panel is not enough: cancelling must also leave the player in the same scene.
        Assert.Equal(scene, SceneManager.ActiveScene.Name);

        QuitQuestion.OnWindowClose();
        Frames(1);
        Click("QuitConfirmBtn");
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void Closing_the_window_again_while_the_question_is_shown_quits()
    {
        SceneManager.LoadScene("Spring");
        Frames(2);
        QuitQuestion.OnWindowClose();
        Frames(1);
        QuitQuestion.OnWindowClose();
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void Esc_on_the_question_goes_back_to_the_game_and_pauses_nothing()
    {
        SceneManager.LoadScene("Spring");
        Frames(2);
        QuitQuestion.OnWindowClose();
        Frames(1);
        // Escape is held for one frame and released for the next. The pause panel is checked after
        // both, so one press may not close the question and also open the pause menu.
        Input.KeysHeld.Add(KeyCode.Escape);
        Frames(1);
        Input.KeysHeld.Clear();
        Frames(1);
        Assert.False(Shown("QuitQuestion"));
        Assert.False(Shown("PausePanel"));
        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void The_title_screens_quit_button_quits_the_one_way()
    {
        SceneManager.LoadScene("Lobby");
        Frames(2);
        Assert.True(Shown("QuitBtn"));
        Click("QuitBtn");
        Assert.True(GameQuit.Quitting);
        Assert.True(Application.QuitRequested);
    }
}
