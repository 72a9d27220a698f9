/*
 * Checks when Esc opens the pause menu, what still works beneath it, and what the partner is told.
 * Tests load a scene, let it run for a few frames, press keys through Input.KeysHeld, and find
 * panels and buttons by name or path. Outgoing messages are read from NetworkClient.SendStack and
 * incoming ones are given to ProcessData, so no connection is opened. One press of Esc acts on one
 * layer: an open panel closes first, and the pause menu reacts to a later press.
 */
using Vellomir.Engine.Core;
using Vellomir.Engine.Input;
using Vellomir.Engine.Scenes;
using Vellomir.Engine.UI;
using Vellomir.Game.Net;
using Vellomir.Game.Scenes;
using Vellomir.Game.Shell;
using Vellomir.Protocol;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Tests.Pause;

public class PauseTests : GameFixture
{
    public PauseTests()
    {
        GameSetup.RegisterAll();
        MakeDispatcher();
    }

    /// <summary>
    /// The key is down for one frame and up for the next; without the second frame, two calls in a
    /// row could look like one long press.
    /// </summary>
    private void Esc()
    {
        Input.KeysHeld.Add(KeyCode.Escape);
        Frames(1);
        Input.KeysHeld.Remove(KeyCode.Escape);
        Frames(1);
    }

    /// <summary>
    /// Uses ActiveInHierarchy, so an object under a hidden parent counts as not shown, and so does
    /// one that Find does not return.
    /// </summary>
    private static bool Shown(string name) => GameObject.Find(name) is { ActiveInHierarchy: true };

    /// <summary>
    /// Throws when the button is missing, so a wrong path cannot pass as a click without effect.
    /// The handlers are copied first because one of them may change the list while it is being
    /// walked.
    /// </summary>
    private static void Click(string path)
    {
        var b = GameObject.Find(path)?.GetComponent<Button>() ?? throw new InvalidOperationException("no button " + path);
        foreach (var a in b.OnClick.ToArray()) a();
    }

    [Theory]
    [InlineData("Spring")]
    [InlineData("Summer")]
    [InlineData("Autumn")]
    [InlineData("Winter")]
    [InlineData("SummerStroke")]
    [InlineData("LetterScene")]
    [InlineData("Poems")]
    public void Esc_with_no_panel_open_pauses_this_screen_and_Esc_again_goes_on(string scene)
    {
        SceneManager.LoadScene(scene);
        Frames(3);
        Assert.False(Shown("PausePanel"));
        Esc();
        Assert.True(Shown("PausePanel"), "paused");
        foreach (var b in new[] { "ResumeBtn", "OptionsBtn", "BackToMapBtn", "QuitBtn" }) Assert.True(Shown("PausePanel/Sheet/" + b), b);
        // Nothing was said to the partner: the pause is this screen's only.
        Assert.DoesNotContain(NetworkClient.SendStack, p => p.Type is DataTypes.BackToMap);

        Click("PausePanel/Sheet/OptionsBtn");
        Frames(1);
        Assert.True(Shown("OptionsPanel"));
        Esc(); // closes the options only
        Assert.False(Shown("OptionsPanel"));
        Assert.True(Shown("PausePanel"));
        Esc();
        Assert.False(Shown("PausePanel"));
        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void Esc_closes_an_open_panel_first_and_pauses_nothing_in_that_press()
    {
        SceneManager.LoadScene("Spring");
        Frames(3);
        var panel = new GameObject("SomePanel");
        bool closed = false;
        // The handler hides the panel itself, so the second Esc finds nothing left to close and
        // opens the pause menu.
        panel.AddComponent<EscCloses>(e => e.OnClose = () => { closed = true; panel.SetActive(false); });
        Frames(1);
        Esc();
        Assert.True(closed);
        Assert.False(Shown("PausePanel"));
        Esc();
        Assert.True(Shown("PausePanel"));
    }

    /// <summary>
    /// In the same loop the scene name is passed as the assert message, so a failure tells which of
    /// the two screens paused.
    /// </summary>
    [Fact]
    public void The_title_screen_and_the_map_do_not_pause()
    {
        foreach (var scene in new[] { "Lobby", "LevelSelect" })
        {
            SceneManager.LoadScene(scene);
            Frames(3);
            Esc();
            Assert.False(Shown("PausePanel"), scene);
        }
    }

    [Fact]
    public void Walking_keys_start_no_walk_under_the_pause_menu()
    {
        SceneManager.LoadScene("Spring");
        Frames(3);
        Esc();
        // The player must exist, or an unchanged position would prove nothing.
        var player = Vellomir.Game.Characters.MoveController.activePlayer;
        Assert.NotNull(player);
        var x = player!.Transform.Position.X;
        Input.KeysHeld.Add(KeyCode.D);
        // D is a walking key, held here for a full second of game time so that a walk would
        // clearly move X beyond the three decimals compared.
        Seconds(1);
        Input.KeysHeld.Clear();
        Frames(2);
        Assert.Equal(x, player.Transform.Position.X, 3);
    }

    [Fact]
    public void Back_to_the_map_tells_the_partner_and_a_partner_asking_brings_this_game_to_the_map()
    {
        SceneManager.LoadScene("Spring");
        Frames(3);
        Esc();
        Click("PausePanel/Sheet/BackToMapBtn");
        Frames(1);
        // The message names the scene being left, here Spring.
        Assert.Contains(NetworkClient.SendStack, p => p.Type == DataTypes.BackToMap && ((BackToMap)p.Data).Scene == "Spring");
        Assert.Equal("LevelSelect", Loading.target);
        Assert.False(Shown("PausePanel"));

        // Clears the target set by the first half; otherwise the last LevelSelect check could pass
        // on the old value.
        Loading.ResetForTests();
        SceneManager.LoadScene("LetterScene");
        Frames(3);
        // The partner's message names Spring while this game is in LetterScene: it is followed
        // even though the two scenes differ.
        NetworkClient.ProcessData((int)DataTypes.BackToMap, WireJson.Serialize(new BackToMap { Scene = "Spring" }));
        Frames(2);
        Assert.Equal("LevelSelect", Loading.target);
        Assert.NotNull(GameObject.Find("Loading"));
    }
}
