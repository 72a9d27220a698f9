/*
 * Drives a text field through simulated pointer, key, typing and clipboard input, and checks its
 * text, focus and submit event. MakeField builds a canvas with a clickable box and a label, and
 * Click gives or takes focus. Input takes effect only when a frame is ticked, so each step sets
 * its state and then runs one.
 */
using System.Numerics;
using Vellomir.Engine.Core;
using Vellomir.Engine.Events;
using Vellomir.Engine.Input;
using Vellomir.Engine.UI;

namespace Vellomir.Engine.Tests;

public class InputFieldTests : EngineFixture
{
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
    /// Press and release need a frame each; with both set before a single tick the field would see
    /// no change of the pointer.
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
        // Typed before any click, so the unfocused field must stay empty.
        Input.Typed.AddRange("ignored");
        Frames(1);
        Assert.Equal("", field.Text);

        Click(new Vector2(500, 500));
        Assert.True(field.IsFocused);
        Input.Typed.AddRange("12ab");
        Frames(1);
        Input.KeysHeld.Add(KeyCode.Backspace);
        Frames(1);
        // Releasing the key and ticking once more ends the press, which has removed one character:
        // "12ab" becomes "12a".
        Input.KeysHeld.Remove(KeyCode.Backspace);
        Frames(1);
        Assert.Equal("12a", field.Text);

        // Without its line break the paste is "3456789"; after "12a" only five characters fit
        // within the limit of 8.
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
        // The bar is the caret, which must leave the label once focus is lost.
        Assert.DoesNotContain("|", field.TextComponent!.Value);
    }

    [Fact]
    public void A_number_field_keeps_digits_and_one_leading_sign()
    {
        var field = MakeField(InputContent.Integer);
        // The setter filters without focus or a frame: the space, the letter and the later plus
        // are dropped, while the minus stays because no kept character precedes it.
        field.Text = " -12a3+4";
        Assert.Equal("-1234", field.Text);
    }
}
