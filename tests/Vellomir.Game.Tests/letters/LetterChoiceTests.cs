/*
 * Fills blanks in the loaded letter scene through pointer input, once with hand-made taps and once
 * with BotDriver running fill-blank commands. Both need the filling visit, the items in the
 * inventory and the scene loaded before the first tap, and both read the result from
 * LetterChecker.fill.
 */
using Vellomir.Engine.Resources;
using Vellomir.Engine.Scenes;
using Vellomir.Game.Bot;
using Vellomir.Game.Items;
using Vellomir.Game.Letters;
using Vellomir.Game.Scenes;

namespace Vellomir.Game.Tests.Letters;

public class LetterChoiceTests : GameFixture
{
    public LetterChoiceTests()
    {
        GameSetup.RegisterAll();
        MakeDispatcher();
    }

    /// <summary>
    /// Moving, pressing and releasing each get a frame of their own, so that the game sees the
    /// pointer arrive, go down and come up as separate changes.
    /// </summary>
    private void TapAt(System.Numerics.Vector2 at)
    {
        Input.PointerPosition = at;
        Frames(1);
        Input.PointerHeld = true;
        Frames(1);
        Input.PointerHeld = false;
        Frames(1);
    }

    [Fact]
    public void A_blank_s_choice_panel_lies_over_the_letter_and_a_tap_on_a_held_item_fills_the_blank()
    {
        LetterChecker.New = false;
        Inventory.Items[0] = ResourceStore.Load<ItemData>("Items\\迎春花");
        SceneManager.LoadScene("LetterScene");
        Seconds(2);
        // Plain cells have no Item1, so this finds the first cell of blank 0.
        var cell = LetterUI.instance!.words.Select(w => w.GetComponent<LetterController>()).First(l => l != null && l.Item1 != null && l.index == 0)!;
        TapAt(BotContext.ScreenPoint(cell.GameObject));
        Assert.True(cell.SelectPanel!.ActiveInHierarchy);
        // The two choices come in random order, so the side showing the held item is looked up.
        var held = cell.Item1!.Name == "迎春花" ? cell.item1! : cell.item2!;
        var at = BotContext.ScreenPoint(held.GameObject);
        Assert.Same(held.GameObject, Engine.Events.EventSystem.RaycastUI(at));
        TapAt(at);
        Assert.Equal("迎春花", LetterChecker.fill[0]);
        // The page is drawn anew with the choice; the panel stays open and still lies over it.
        var panel = cell.SelectPanel!.Transform;
        Assert.True(panel.GameObject.ActiveInHierarchy);
        Assert.Same(panel, panel.Parent!.Children[^1]);
    }

    [Fact]
    public void The_bot_fills_blank_after_blank_though_the_panel_left_open_lies_over_the_next_one()
    {
        // In the winter letter the second blank lies right under the first one's panel.
        LetterUI.season = 3;
        LetterChecker.New = false;
        string[] answers = ["柏树叶", "东坡肉", "密云龙"];
        for (int i = 0; i < answers.Length; i++) Inventory.Items[i] = ResourceStore.Load<ItemData>("Items\\" + answers[i]);
        SceneManager.LoadScene("LetterScene");
        Seconds(2);
        var bot = new BotDriver(answers.Select((item, i) => $"fill-blank {i} {item}").ToArray(), Path.GetTempPath()) { Output = _ => { } };
        // At most 1200 frames, 20 seconds of game time, so a stuck bot ends in a failure instead
        // of an endless loop. ExitCode stays null while commands remain.
        for (int frame = 0; frame < 60 * 20 && bot.ExitCode == null; frame++)
        {
            Host.Tick(1f / 60f, bot.Context.Input);
            bot.AfterFrame();
        }
        Assert.True(bot.ExitCode == 0, bot.FailureMessage);
        Assert.Equal(answers, LetterChecker.fill);
    }
}
