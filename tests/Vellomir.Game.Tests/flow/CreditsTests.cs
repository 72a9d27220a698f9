/*
 * Checks that the credits roll names the poet and poem of the quotations it gathers from the map,
 * items, sentences and finished poems, and that the ending's buttons lead where they should. The
 * content tests compare CreditsRoll.Rows() with those sources. The others load a real scene, run a
 * few frames so its objects exist, then touch buttons and read where Loading.target points. The
 * constructor registers the game's scenes and resources first, because SceneManager and
 * GameObject.Find depend on them.
 */
using Vellomir.Engine.Core;
using Vellomir.Engine.Scenes;
using Vellomir.Engine.UI;
using Vellomir.Game.Flow.Credits;
using Vellomir.Game.Flow.Jumps;
using Vellomir.Game.Items;
using Vellomir.Game.Letters;
using Vellomir.Game.Net;
using Vellomir.Game.Scenes;

namespace Vellomir.Game.Tests.Flow;

/// <summary>The credits: made from the game's own quoted lines, and the ways out of the ending.</summary>
public class CreditsTests : GameFixture
{
    public CreditsTests() => GameSetup.RegisterAll();

    private static string RollText() => string.Join("\n", CreditsRoll.Rows().Select(r => r.Text));

    [Fact]
    public void Every_poet_and_poem_of_the_items_sentences_and_map_is_credited()
    {
        var roll = RollText();
        // Pairs are gathered from the game's own data rather than written out here, so a newly
        // quoted poem fails this test until the roll names it.
        var sources = new List<(string Poet, string Poem)>();
        foreach (var v in LevelSelectScene.Verses) sources.Add((v.Poet, v.Poem));
        foreach (var name in ItemCatalog.Names())
        {
            var item = ItemCatalog.Load(name)!;
            // An item without a sentence quotes nothing, so it asks for no credit.
            if (item.Sentence != null) sources.Add((item.Poet, item.Poem));
        }
        foreach (var e in SentenceResource.Shipped().Where(e => e.Source != null))
        {
            var q = Vellomir.Game.Content.QuotedLine.FromSource(e.Sentence, e.Source!);
            sources.Add((q.Poet, q.Poem));
        }
        foreach (var p in PoemsScene.ReadyPoems) sources.Add((p.Poet, p.Title));
        Assert.NotEmpty(sources);
        Assert.All(sources, s =>
        {
            // The full-width space after the name is part of the match: it ends the poet's name,
            // so a longer name that begins the same way cannot pass for it. Only the first such
            // row is looked at, so a poet's poems must all stand in that one row.
            var row = CreditsRoll.Rows().FirstOrDefault(r => r.Text.StartsWith(s.Poet + "　", StringComparison.Ordinal));
            Assert.True(row != null, $"no credit row for {s.Poet}");
            Assert.Contains("《" + s.Poem + "》", row!.Text);
        });
        // Each poet once, however many of their lines the game quotes.
        Assert.Single(CreditsRoll.Rows(), r => r.Text.StartsWith("李白　", StringComparison.Ordinal));
        Assert.Contains("SIL", roll);
        foreach (var lib in CreditsRoll.Libraries) Assert.Contains(lib.Name, roll);
    }

    [Fact]
    public void Every_always_available_line_has_a_known_source()
    {
        var lines = SentenceSources.Lines();
        // Equal counts show that no shipped sentence was dropped for want of a source; the next
        // check then rejects blank names.
        Assert.Equal(SentenceResource.Shipped().Count, lines.Count);
        Assert.All(lines, l => Assert.True(l.Poet.Length > 0 && l.Poem.Length > 0, $"\"{l.Text}\" has no poet and poem"));
    }

    [Fact]
    public void The_credits_button_goes_to_the_credits_once()
    {
        SceneManager.LoadScene("Poems");
        Frames(2);
        GameObject.Find("DoneBtn")!.GetComponent<SwitchPageBtn>()!.Touch();
        Frames(1);
        var thanks = GameObject.Find("CreditsBtn")!.GetComponent<GoThanks>()!;
        thanks.Touch();
        Assert.Equal("Credits", Loading.target);
        // Blanking the target makes a second change visible: had the second touch started one,
        // "Credits" would be written here again.
        Loading.target = "";
        thanks.Touch();
        Assert.Equal("", Loading.target);
    }

    [Fact]
    public void The_credits_lead_back_to_poems_to_the_lobby_or_out()
    {
        SceneManager.LoadScene("Credits");
        Frames(2);
        Assert.True(GameObject.Find("Row0") != null, "the roll is shown");
        GameObject.Find("CreditJumpBtn")!.GetComponent<CreditJump>()!.Jump();
        Assert.Equal("Poems", Loading.target);
        // While that change is under way a second one is refused: its screen would never lift.
        Input.PointerPosition = GameObject.Find("LobbyBtn")!.GetComponent<RectTransform>()!.ScreenCenter;
        // Placing, pressing and releasing the pointer each get a frame, since the button reads
        // input frame by frame and needs to see a press followed by a release.
        Frames(1);
        Input.PointerHeld = true;
        Frames(1);
        Input.PointerHeld = false;
        Frames(1);
        Assert.Equal("Poems", Loading.target);
        GameObject.Find("ExitBtn")!.GetComponent<ExitBtn>()!.Touch();
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void The_lobby_button_of_the_credits_goes_to_the_lobby_without_waiting()
    {
        SceneManager.LoadScene("Credits");
        Frames(2);
        Input.PointerPosition = GameObject.Find("LobbyBtn")!.GetComponent<RectTransform>()!.ScreenCenter;
        Frames(1);
        Input.PointerHeld = true;
        Frames(1);
        Input.PointerHeld = false;
        Frames(1);
        Assert.Equal("Lobby", Loading.target);
        // With remote_finished already true, the loading screen has no partner's report to wait
        // for.
        Assert.True(Loading.remote_finished, "the lobby does not wait for the partner");
    }

    [Fact]
    public void The_font_licence_has_a_page_of_its_own_at_a_size_to_read()
    {
        SceneManager.LoadScene("Credits");
        Frames(2);
        // A sentence from the licence body serves as the probe: it must be missing from the roll,
        // as the text belongs to the page opened below.
        Assert.DoesNotContain(CreditsRoll.Rows(), r => r.Text.Contains("Permission is hereby granted", StringComparison.Ordinal));
        GameObject.Find("LicenceBtn")!.GetComponent<Button>()!.Click();
        Frames(1);
        var page = GameObject.Find("LicencePage")!;
        var texts = page.GetComponentsInChildren<Text>().Where(t => t.GameObject.Name.StartsWith("Paragraph")).ToList();
        // Comparing whole sequences checks order and completeness together, so a missing, repeated
        // or swapped paragraph fails.
        Assert.Equal(CreditsRoll.LicenceParagraphs(), texts.Select(t => t.Value));
        Assert.Contains(texts, t => t.Value.Contains("SIL OPEN FONT LICENSE", StringComparison.OrdinalIgnoreCase));
        Assert.All(texts, t => Assert.True(t.FontSize >= 32));
        GameObject.Find("CloseLicenceBtn")!.GetComponent<Button>()!.Click();
        Assert.Null(GameObject.Find("LicencePage"));
    }
}
