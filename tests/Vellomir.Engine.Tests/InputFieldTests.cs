/*
 * Drives text fields through simulated pointer, keys and clipboard, and checks the text, focus and
 * selection that result. Each class builds its own small canvas with MakeField, changes the
 * inherited Input, and ticks the engine with Frames so that the field reacts. Typed characters
 * vanish after a tick, but keys stay held until a test removes them, so presses are followed by a
 * release.
 */
using System.Numerics;
using Vellomir.Engine.Core;
using Vellomir.Engine.Input;
using Vellomir.Engine.UI;

namespace Vellomir.Engine.Tests;

public class InputFieldTests : EngineFixture
{
    /// <summary>
    /// The box is 400 by 100 and placed at (500, 500), so the tests click there to hit it and at
    /// (1500, 900) to miss it.
    /// </summary>
    private InputField MakeField(InputContent content = InputContent.Standard)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var box = new GameObject("Box", canvas.Transform);
        box.Transform.LocalPosition = new Vector3(500, 500, 0);
        box.AddComponent<RectTransform>(r => r.Size = new Vector2(400, 100));
        box.AddComponent<Image>();
        var label = new GameObject("Text", box.Transform).AddComponent<Text>();
        return box.AddComponent<InputField>(f =>
        {
            f.TextComponent = label;
            f.Content = content;
            f.CharacterLimit = 8;
        });
    }

    /// <summary>
    /// Press and release get a tick each, since both set within one tick would leave the engine
    /// seeing no press.
    /// </summary>
    private void Click(Vector2 at)
    {
        Input.PointerPosition = at;
        Input.PointerHeld = true;
        Frames(1);
        Input.PointerHeld = false;
        Frames(1);
    }

    [Fact]
    public void A_clicked_field_takes_typing_backspace_paste_and_enter_until_a_click_elsewhere()
    {
        var field = MakeField();
        var submitted = new List<string>();
        field.OnSubmit.Add(submitted.Add);
        // Nothing has focus yet, so these characters must be lost, not kept for when the field is
        // clicked.
        Input.Typed.AddRange("ignored");
        Frames(1);
        Assert.Equal("", field.Text);

        Click(new Vector2(500, 500));
        Assert.True(field.IsFocused);
        Input.Typed.AddRange("12ab");
        Frames(1);
        // Backspace is held for a single tick and takes one character: "12ab" becomes "12a".
        Input.KeysHeld.Add(KeyCode.Backspace);
        Frames(1);
        Input.KeysHeld.Remove(KeyCode.Backspace);
        Frames(1);
        Assert.Equal("12a", field.Text);

        // Three of the eight places are taken, so of the pasted digits 3456789 only 34567 fit.
        Application.Clipboard.Text = "345678\n9";
        Input.KeysHeld.Add(KeyCode.LeftControl);
        Input.KeysHeld.Add(KeyCode.V);
        Frames(1);
        Input.KeysHeld.Clear();
        Frames(1);
        Assert.Equal("12a34567", field.Text); // line break dropped, cut at the limit

        Input.KeysHeld.Add(KeyCode.Return);
        Frames(1);
        Input.KeysHeld.Clear();
        Assert.Equal(new[] { "12a34567" }, submitted);

        Click(new Vector2(1500, 900));
        Assert.False(field.IsFocused);
        Assert.DoesNotContain("|", field.TextComponent!.Value);
    }

    [Fact]
    public void A_number_field_keeps_digits_and_one_leading_sign()
    {
        var field = MakeField(InputContent.Integer);
        // Assigning Text goes through the same filter: the space, the letter and the later plus
        // are dropped, while the minus stays because no digit precedes it.
        field.Text = " -12a3+4";
        Assert.Equal("-1234", field.Text);
    }
}

public class InputFieldSelectionTests : EngineFixture
{
    /// <summary>
    /// Differs from the other class's field in having a highlight image, whose active state shows
    /// whether a selection is visible, and a limit the caller chooses.
    /// </summary>
    private InputField MakeField(int limit = 20)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var box = new GameObject("Box", canvas.Transform);
        box.Transform.LocalPosition = new Vector3(500, 500, 0);
        box.AddComponent<RectTransform>(r => r.Size = new Vector2(400, 100));
        box.AddComponent<Image>();
        var highlight = new GameObject("Selection", box.Transform).AddComponent<Image>();
        var label = new GameObject("Text", box.Transform).AddComponent<Text>();
        return box.AddComponent<InputField>(f =>
        {
            f.TextComponent = label;
            f.SelectionHighlight = highlight;
            f.Content = InputContent.Standard;
            f.CharacterLimit = limit;
        });
    }

    /// <summary>
    /// Holds the keys together for one tick, then ticks once with none held, so that the next call
    /// counts as a new press.
    /// </summary>
    private void Press(params KeyCode[] keys)
    {
        Input.KeysHeld.UnionWith(keys);
        Frames(1);
        Input.KeysHeld.Clear();
        Frames(1);
    }

    /// <summary>
    /// Each row names how the selection comes about, the edit made on "1234", and the text left.
    /// With everything selected a 9 leaves "9"; with no selection a 7 is appended, giving "12347".
    /// </summary>
    [Theory]
    [InlineData("focus", "9", "9")]
    [InlineData("focus", "backspace", "")]
    [InlineData("focus", "delete", "")]
    [InlineData("ctrl+a", "42", "42")]
    [InlineData("ctrl+a", "backspace", "")]
    [InlineData("none", "7", "12347")]
    [InlineData("none", "backspace", "123")]
    public void Focusing_or_ctrl_a_selects_all_so_the_next_edit_replaces_it(string select, string edit, string expected)
    {
        var field = MakeField();
        field.Text = "1234";
        field.Focus();
        Frames(1);
        if (select == "ctrl+a")
        {
            // Focus has already selected everything, so that selection is ended first; otherwise
            // the check after Ctrl+A would pass even if the shortcut did nothing.
            Input.Typed.Add('5');
            Frames(1); // an edit ends the focus selection
            Assert.False(field.AllSelected);
            field.Text = "1234";
            Press(KeyCode.LeftControl, KeyCode.A);
        }
        else if (select == "none")
        {
            // End and a typed character drop the focus selection. The text is then put back, and
            // the expected "12347" and "123" need the caret to be at its end.
            Input.KeysHeld.Add(KeyCode.End);
            Input.Typed.Add('x');
            Frames(1);
            Input.KeysHeld.Clear();
            field.Text = "1234";
        }
        Assert.Equal(select != "none", field.AllSelected);
        Assert.Equal(select != "none", field.SelectionHighlight!.GameObject.ActiveSelf);
        if (edit == "backspace") Press(KeyCode.Backspace);
        else if (edit == "delete") Press(KeyCode.Delete);
        else
        {
            Input.Typed.AddRange(edit);
            Frames(1);
        }
        Assert.Equal(expected, field.Text);
        Assert.False(field.SelectionHighlight!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_field_takes_no_more_than_its_limit_even_when_pasted_over_a_selection()
    {
        var field = MakeField(limit: 20);
        field.Text = "1";
        field.Focus();
        // Fifty characters replace the selected "1" and are cut to twenty; had the paste been
        // added after it, the text would still begin with 1.
        Application.Clipboard.Text = new string('8', 50);
        Press(KeyCode.LeftControl, KeyCode.V);
        Assert.Equal(new string('8', 20), field.Text);
    }
}
