/*
 * Exercises the poem page's sentence list: which lines are offered, how pages turn, and how lines
 * are placed, moved and taken back. Paging and item rules run on a small list that ListOf builds
 * from literal text; the other list tests use the real scene through Open. There, Slot turns to
 * the page holding a sentence, Place drags it to a row, and Drag and Tap feed the simulated
 * pointer frame by frame. Results are read from the list's picked count, its used entries and the
 * copies under DesignUI. Items must be held before the list is built, because its lines are chosen
 * by them.
 */
using System.Numerics;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Scenes;
using Vellomir.Engine.UI;
using Vellomir.Game.Bot;
using Vellomir.Game.Items;
using Vellomir.Game.Letters;
using Vellomir.Game.Scenes;

namespace Vellomir.Game.Tests.Letters;

/// <summary>The sentence list, its paging, placing and taking back lines, in the poem scene as built.</summary>
public class PoemSceneTests : GameFixture
{
    private readonly List<string> _log = new();

    public PoemSceneTests()
    {
        GameSetup.RegisterAll();
        EngineLog.Sink = (_, line) => _log.Add(line);
    }

    /// <summary>
    /// Fills the inventory from its first slot and leaves the slots after the given names as they
    /// are. Call it before Open or ListOf.
    /// </summary>
    private static void Hold(params string[] items)
    {
        for (int i = 0; i < items.Length; i++) Inventory.Items[i] = new ItemData { Name = items[i] };
    }

    private SelectUI Open()
    {
        SceneManager.LoadScene("Poems");
        Frames(2);
        return SelectUI.instance ?? throw new InvalidOperationException("the poem scene built no sentence list");
    }

    /// <summary>A list made of the given resource text, with eight slots, outside any scene.</summary>
    private SelectUI ListOf(string resource)
    {
        World.BeginBuild();
        var root = new GameObject("Root");
        var select = new GameObject("SelectUI", root.Transform);
        new GameObject("DesignUI", root.Transform);
        // ToList matters: Select is lazy, and without it each pass over the sequence would create
        // another set of draggers.
        var words = Enumerable.Range(0, SelectUI.PageSize).Select(i => WordDragger.Create(select.Transform, "Word" + i, [], 0, i * 80, 70, 40, Vector4.Zero)).ToList();
        // Words and data are handed over in the initialiser, inside the build, so that the list
        // has both by the time EndBuild has run.
        var list = select.AddComponent<SelectUI>(s =>
        {
            s.words = words;
            s.data = SentenceResource.Parse(resource);
        });
        World.EndBuild();
        return list;
    }

    /// <summary>
    /// Numbers the lines from 0, so the text of a line tells its index: 第8句。 is the first line of
    /// the second page.
    /// </summary>
    private static string Lines(int n) => string.Join("\n", Enumerable.Range(0, n).Select(i => "第" + i + "句。"));

    /// <summary>
    /// The columns are line count, turns, page count, final page, index of the first line shown (-1
    /// for none) and number of slots shown. Seventeen lines over eight slots round up to three
    /// pages, and page 2 starts at 2 * 8 = 16.
    /// </summary>
    [Theory]
    // Seventeen lines make three pages; the last shows line 16 alone and a further turn stays there.
    [InlineData(17, "+1 +1", 3, 2, 16, 1)]
    [InlineData(17, "+1 +1 +1", 3, 2, 16, 1)]
    [InlineData(17, "+1", 3, 1, 8, 8)]
    [InlineData(17, "-1", 3, 0, 0, 8)]
    [InlineData(8, "+1", 1, 0, 0, 8)]
    // No line at all: no page, every slot hidden, a turn either way leaves the first page.
    [InlineData(0, "+1", 0, 0, -1, 0)]
    [InlineData(0, "-1 +1", 0, 0, -1, 0)]
    public void Pages_of_eight_never_turn_past_the_ends(int count, string turns, int maxPage, int page, int firstShown, int shown)
    {
        var list = ListOf(Lines(count));
        World.BeginBuild();
        var button = new GameObject("Turn").AddComponent<PageButton>();
        World.EndBuild();
        foreach (var t in turns.Split(' '))
        {
            // One button serves both directions, as its step is set anew before each touch;
            // int.Parse accepts the leading plus sign.
            button.pageChange = int.Parse(t);
            button.Touch();
        }
        Assert.Equal(maxPage, list.maxPage);
        Assert.Equal(page, list.index);
        var visible = list.words.Where(w => w.GameObject.ActiveSelf).ToList();
        Assert.Equal(shown, visible.Count);
        if (firstShown >= 0)
        {
            Assert.Equal(firstShown, visible[0].index);
            Assert.Equal("第" + firstShown + "句。", visible[0].text!.Value);
        }
    }

    [Theory]
    // The bracket's second word names the item; trailing spaces of the line go, the log quotes it as written.
    [InlineData("青梅", "竹马青梅  （李白《长干行》 青梅）", "竹马青梅", null)]
    [InlineData("", "竹马青梅  （李白《长干行》 青梅）", null, "你没有[青梅]，不许贴：竹马青梅  ")]
    [InlineData("纸鸢", "竹马青梅（李白《长干行》 青梅）", null, "你没有[青梅]，不许贴：竹马青梅")]
    // Only the second word counts, and a line without a bracket is everyone's.
    [InlineData("李白《长干行》", "竹马青梅（李白《长干行》 青梅）", null, "你没有[青梅]，不许贴：竹马青梅")]
    [InlineData("", "床前明月光，疑是地上霜。", "床前明月光，疑是地上霜。", null)]
    public void A_line_needs_the_item_its_bracket_names(string held, string entry, string? listed, string? logged)
    {
        if (held.Length > 0) Hold(held);
        // The Windows line ending and the blank line after it must neither cling to the sentence
        // nor count as a further entry; the exact comparison below would show either.
        var list = ListOf(entry + "\r\n\r\n");
        Assert.Equal(listed == null ? [] : [listed], list.sentences);
        // The used list runs parallel to the sentences, one entry each, null while the line is not
        // placed.
        Assert.Equal(list.sentences.Count, list.used.Count);
        if (logged != null) Assert.Contains(logged, _log);
        else Assert.DoesNotContain(_log, l => l.StartsWith("你没有", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bracket_without_an_item_is_a_content_fault_and_the_line_is_left_out()
    {
        // The bracket in 甲（乙） has one word, so there is no second word to name an item. Parse logs
        // that entry and still returns the plain line after it.
        var entries = SentenceResource.Parse("甲（乙）\n丙");
        Assert.Equal(["丙"], entries.Select(e => e.Sentence));
        Assert.Contains(_log, l => l.Contains("甲（乙）"));
    }

    /// <summary>
    /// A full drag: one frame hovering unpressed over the start, one frame pressed, ten even steps
    /// with a frame each, then release. The last step is 10 / 10, so the pointer lets go exactly at
    /// the target.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to)
    {
        Input.PointerPosition = from;
        Input.PointerHeld = false;
        Frames(1);
        Input.PointerHeld = true;
        Frames(1);
        for (int i = 1; i <= 10; i++)
        {
            Input.PointerPosition = Vector2.Lerp(from, to, i / 10f);
            Frames(1);
        }
        Input.PointerHeld = false;
        Frames(2);
    }

    /// <summary>
    /// Press and release happen at the same point, with no movement between them that could turn
    /// the tap into a drag.
    /// </summary>
    private void Tap(Vector2 at)
    {
        Input.PointerPosition = at;
        Input.PointerHeld = false;
        Frames(1);
        Input.PointerHeld = true;
        Frames(1);
        Input.PointerHeld = false;
        Frames(2);
    }

    /// <summary>
    /// Turns to the page that holds sentence k and returns the slot showing it: k = 12 is on page
    /// 12 / 8 = 1. The list stays on that page afterwards. Single throws if no visible slot, or
    /// more than one, shows the sentence.
    /// </summary>
    private WordDragger Slot(SelectUI list, int k)
    {
        while (list.index < k / SelectUI.PageSize) { list.index++; list.UpdateUI(); }
        while (list.index > k / SelectUI.PageSize) { list.index--; list.UpdateUI(); }
        Frames(1);
        return list.words.Single(w => w.GameObject.ActiveSelf && w.index == k);
    }

    /// <summary>
    /// Only attempts the placement; whether the list accepted the line is for the caller to check.
    /// Here k is the index of the sentence and row the place aimed at.
    /// </summary>
    private void Place(SelectUI list, int k, int row) => Drag(BotContext.ScreenPoint(Slot(list, k).GameObject), PoemCommands.DefaultDrop(row));

    /// <summary>
    /// Counts the direct children of DesignUI that are placed copies; children without a
    /// WordDragger fail the pattern and are skipped. DesignUI must be active, since the lookup
    /// finds nothing while it is hidden.
    /// </summary>
    private static int PlacedCopies() => GameObject.Find("PoemCanvas/DesignUI")!.Transform.Children.Count(t => t.GameObject.GetComponent<WordDragger>() is { fake: true });

    [Fact]
    public void Lines_dropped_on_one_spot_land_apart_each_in_the_nearest_free_row()
    {
        var list = Open();
        for (int k = 0; k < 3; k++)
        {
            // Each line is aimed at row 1, so the second and third must be moved to other rows by
            // the list itself.
            Place(list, k, 1);
            Seconds(0.5f);
        }
        Assert.Equal(3, list.picked);
        var rects = list.used.Where(u => u != null).Select(u => u!.GetComponent<RectTransform>()!.ScreenRect).ToList();
        Assert.Equal(3, rects.Count);
        // Compares each pair once, three pairs for three lines.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].Overlaps(rects[j]), $"line {i} at {rects[i]} lies over line {j} at {rects[j]}");
        Assert.All(rects, r => Assert.InRange(r.YMax, 0, Engine.Core.Screen.Height));
    }

    [Fact]
    public void A_placed_line_stays_on_the_painting_and_its_list_item_fades_and_cannot_be_placed_again()
    {
        var list = Open();
        // Taken before the drag, so that it can be compared with the slot's position after the
        // line was dropped.
        var home = Slot(list, 0).Transform.LocalPosition;
        Place(list, 0, 0);
        Seconds(1);
        Assert.Equal(1, list.picked);
        // The list item is back in its slot, though the list slid in afresh when it came back.
        Assert.Equal(home, Slot(list, 0).Transform.LocalPosition);
        Assert.NotNull(list.used[0]);
        Assert.Equal("已拼贴1句诗", GameObject.Find("PickText")!.GetComponent<Text>()!.Value);
        var copy = list.used[0]!;
        Assert.True(copy.fake);
        Assert.Equal(list.sentences[0], copy.text!.Value);
        // Grabbed at its middle, the copy's middle is where the pointer let go.
        Assert.True(Vector2.Distance(PoemCommands.DefaultDrop(0), BotContext.ScreenPoint(copy.GameObject)) < WordDragger.DragThreshold, $"copy at {BotContext.ScreenPoint(copy.GameObject)}");
        var slot = Slot(list, 0);
        Assert.True(slot.used);
        Assert.Equal(WordDragger.UsedBacking, slot.image!.Color);

        // A second drag of the same sentence towards another row must leave the count, the number
        // of copies and the very same copy object in place.
        Place(list, 0, 1);
        Assert.Equal(1, list.picked);
        Assert.Equal(1, PlacedCopies());
        Assert.Same(copy, list.used[0]);

        // The copy itself moves when dragged, and moving it places nothing new.
        var at = BotContext.ScreenPoint(copy.GameObject);
        Drag(at, at + new Vector2(-300, 200));
        // Compares the horizontal shift to one decimal place; the vertical one is not checked.
        Assert.Equal(at.X - 300, BotContext.ScreenPoint(copy.GameObject).X, 1);
        Assert.Equal(1, list.picked);
    }

    [Fact]
    public void Twelve_placed_lines_turn_the_list_red_and_block_it_until_one_is_taken_back()
    {
        // With these items held the list must offer at least thirteen lines, as sentence 12 is
        // used below as the one too many.
        Hold("青梅", "竹马", "纸鸢");
        var list = Open();
        Assert.True(list.sentences.Count > SelectUI.MaxPlaced, "the test needs more lines than may be placed");
        for (int k = 0; k < SelectUI.MaxPlaced; k++) Place(list, k, k);
        Assert.Equal(12, list.picked);
        // The last placement, sentence 11, left the list on its second page, so the colour is
        // checked on the slots visible there, those not yet placed included.
        Assert.All(list.words.Where(w => w.GameObject.ActiveSelf), w => Assert.Equal(WordDragger.FullColor, w.text!.Color));

        // Sentence 12 is the thirteenth and still unplaced, so a refusal here can come only from
        // the limit and not from the line being used.
        Place(list, 12, 0);
        Assert.Equal(12, list.picked);
        Assert.Null(list.used[12]);
        Assert.Equal(12, PlacedCopies());

        // Tapping a placed line's list item takes it back; the list is black again and takes a drag.
        Tap(BotContext.ScreenPoint(Slot(list, 3).GameObject));
        Assert.Equal(11, list.picked);
        // Taking a line back empties its entry without removing it, so the indexes of the other
        // sentences stay valid.
        Assert.Null(list.used[3]);
        Assert.Equal(11, PlacedCopies());
        Assert.Equal("已拼贴11句诗", GameObject.Find("PickText")!.GetComponent<Text>()!.Value);
        var slot = Slot(list, 12);
        // Slots are reused from page to page, so this colour has to be read before the next
        // statement turns back to the first page for sentence 3.
        Assert.Equal(WordDragger.TextColor, slot.text!.Color);
        Assert.Equal(Color.White, Slot(list, 3).image!.Color);
        Place(list, 12, 3);
        Assert.Equal(12, list.picked);
        Assert.NotNull(list.used[12]);
    }

    [Fact]
    public void Tapping_a_line_that_is_not_placed_changes_nothing()
    {
        var list = Open();
        Tap(BotContext.ScreenPoint(Slot(list, 2).GameObject));
        Assert.Equal(0, list.picked);
        Assert.All(list.used, Assert.Null);
    }

    [Fact]
    public void The_list_holds_the_held_items_lines_and_everyone_s_lines_in_resource_order()
    {
        Hold("青梅", "红泥炉");
        var list = Open();
        var entries = SentenceResource.Shipped();
        // Filters the shipped entries by the same rule, no requirement or a held item, and keeps
        // their order, so a sorted or regrouped list would fail.
        var expected = entries.Where(e => e.Requirement is null or "青梅" or "红泥炉").Select(e => e.Sentence).ToList();
        Assert.Equal(expected, list.sentences);
        Assert.Contains("郎骑竹马来，绕床弄青梅。", list.sentences);
        Assert.Contains("绿蚁新醅酒，红泥小火炉。", list.sentences);
        Assert.Contains("你没有[纸鸢]，不许贴：儿童散学归来早，忙趁东风放纸鸢。", _log);
    }

    [Fact]
    public void A_ready_made_poem_shows_on_its_own_painting_and_the_back_button_puts_it_away()
    {
        Open();
        var pick = GameObject.Find("RandomPoemBtn")!.GetComponent<RandomPoemBtn>()!;
        pick.Touch();
        Frames(1);
        var shown = RandomPoemBtn.ActiveRandom!;
        // Poems and backgrounds are paired by position: the poem found at index a must be shown on
        // background a. IndexOf gives -1 for an object that is not among the poems.
        int a = Array.IndexOf(pick.Poem, shown);
        Assert.True(a >= 0 && shown.ActiveInHierarchy);
        Assert.Same(pick.Background[a], pick.BgImage!.Sprite);
        Assert.Equal("<b>清空</b>并返回", pick.BackBtn!.Value);
        Assert.False(pick.selectUI!.ActiveSelf);
        Assert.True(pick.resultUI!.ActiveSelf);
        // The placed lines give way to the poem while it is shown.
        Assert.False(GameObject.Find("PoemCanvas/DesignUI") != null);

        // The same back button that leaves the result page must also hide the poem, restore the
        // plain label and bring the placed lines' container back.
        GameObject.Find("BackBtn")!.GetComponent<SwitchPageBtn>()!.Touch();
        Frames(1);
        Assert.False(shown.ActiveSelf);
        Assert.Equal("返回", pick.BackBtn.Value);
        Assert.True(pick.selectUI.ActiveSelf);
        Assert.False(pick.resultUI.ActiveSelf);
        Assert.NotNull(GameObject.Find("PoemCanvas/DesignUI"));
    }

    [Fact]
    public void Switching_the_painting_picks_one_of_the_backgrounds()
    {
        Open();
        GameObject.Find("DoneBtn")!.GetComponent<SwitchPageBtn>()!.Touch();
        Frames(1);
        var change = GameObject.Find("SwitchBgBtn")!.GetComponent<SwitchBackground>()!;
        Assert.True(change.Background.Length >= 4);
        // Collects the distinct paintings over forty touches. Repeats are allowed; it is enough
        // that more than one turns up and that each belongs to the backgrounds.
        var seen = new HashSet<Sprite?>();
        for (int i = 0; i < 40; i++)
        {
            change.Touch();
            Assert.Contains(change.BgImage!.Sprite, change.Background);
            seen.Add(change.BgImage.Sprite);
        }
        Assert.True(seen.Count > 1, "forty switches always gave the same painting");
    }

    [Theory]
    [InlineData(-1f, false)]
    [InlineData(1f, true)]
    [InlineData(0f, true)]
    public void The_list_hides_at_the_end_of_its_animation_only_when_it_ran_backwards(float speed, bool stays)
    {
        var list = Open();
        var controller = list.GetComponent<SelectUIAniController>()!;
        controller.animator!.SetFloat("Speed", speed);
        // Called directly instead of playing the animation to its end. Only a negative speed hides
        // the list; zero counts as not running backwards.
        controller.Hide();
        Assert.Equal(stays, list.GameObject.ActiveSelf);
    }
}
