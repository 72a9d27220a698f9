/*
 * Renders draw lists into a byte buffer with PixelCompositor and checks the colour of single
 * pixels. Halves makes a two-coloured texture that shows which part of a picture landed where, At
 * reads a pixel back as a Color, and Near compares it with the expected one. Most tests fill the
 * DrawList by hand; the canvas test builds game objects, runs a frame and lets Renderer2D fill the
 * list.
 */
using System.Numerics;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Platform;
using Vellomir.Engine.Rendering;
using Vellomir.Engine.UI;

namespace Vellomir.Engine.Tests;

/// <summary>The software drawing of a draw list lands where the screen would put it.</summary>
public class PixelCompositorTests : EngineFixture
{
    private static readonly Color Red = new(1, 0, 0), Blue = new(0, 0, 1), White = Color.White;

    /// <summary>A w × h texture, left half red and right half blue, drawn without filtering so edges stay sharp.</summary>
    private static Texture Halves(int w, int h)
    {
        // Rows follow one another with four bytes per pixel, red first and alpha last. Green is
        // not written, since a new array is already zero.
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                bool left = x < w / 2;
                px[i] = (byte)(left ? 255 : 0);
                px[i + 2] = (byte)(left ? 0 : 255);
                px[i + 3] = 255;
            }
        return new Texture("halves", w, h, px) { Smooth = false };
    }

    private static Color At(byte[] px, int w, int x, int y)
    {
        // The width must be the one given to Render, or the wrong row is read. For w = 120, pixel
        // (45, 50) starts at (50 * 120 + 45) * 4 = 24180.
        int i = (y * w + x) * 4;
        return Color.Rgb(px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    private static void Near(Color want, Color got)
    {
        // The tolerance is about five steps of 255, enough for a half that is stored as 127 or
        // 128. Alpha is not compared.
        Assert.True(MathF.Abs(want.R - got.R) < 0.02f && MathF.Abs(want.G - got.G) < 0.02f && MathF.Abs(want.B - got.B) < 0.02f, $"expected {want}, got {got}");
    }

    /// <summary>
    /// Unturned, the picture covers x 40 to 80 and y 40 to 60. After a quarter turn it covers x 50
    /// to 70 and y 30 to 70, which is why (45, 50) changes from red to white.
    /// </summary>
    public static TheoryData<float, bool, int, int, string> Placements() => new()
    {
        // rotation, flipX, probe x, probe y, expected colour at the probe
        { 0, false, 45, 50, "red" },     // left half of the 40 × 20 picture centred at (60, 50)
        { 0, false, 75, 50, "blue" },
        { 0, false, 30, 50, "white" },   // just outside
        { 0, true, 45, 50, "blue" },     // flipped: the halves swap
        { 90, false, 60, 35, "red" },    // turned clockwise a quarter: the left half now points up
        { 90, false, 60, 65, "blue" },
        { 90, false, 45, 50, "white" },  // and the picture is narrow now
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_sprite_is_placed_turned_and_flipped_about_its_pivot(float rotation, bool flipX, int x, int y, string expected)
    {
        var list = new DrawList { Background = White };
        // The pivot (20, 10) is the middle of the 40 × 20 size, so the picture's centre lies on
        // (60, 50) and stays there under rotation and flip.
        list.Sprite(Halves(40, 20), new Rect(0, 0, 40, 20), new Vector2(60, 50), new Vector2(40, 20), new Vector2(20, 10), rotation, White, flipX);
        var px = new PixelCompositor().Render(list, 120, 100);
        // White is the background, so this default case means that the picture does not cover the
        // probe.
        Near(expected switch { "red" => Red, "blue" => Blue, _ => White }, At(px, 120, x, y));
    }

    [Fact]
    public void A_tint_with_alpha_blends_over_what_lies_below_and_rectangles_fill()
    {
        var list = new DrawList { Background = White };
        list.Rect(new Rect(0, 0, 10, 10), new Color(0, 0, 0, 1));
        // The source rectangle takes the two red columns of the four and stretches them to 20 ×
        // 20. At half alpha, red over black gives (0.5, 0, 0) and over white gives (1, 0.5, 0.5).
        list.Sprite(Halves(4, 4), new Rect(0, 0, 2, 4), new Vector2(0, 0), new Vector2(20, 20), Vector2.Zero, 0, new Color(1, 1, 1, 0.5f));
        var px = new PixelCompositor().Render(list, 30, 30);
        Near(new Color(0.5f, 0, 0), At(px, 30, 5, 5));     // half red over black
        Near(new Color(1, 0.5f, 0.5f), At(px, 30, 15, 15)); // half red over white: only the red half of the source was asked for
        Near(White, At(px, 30, 25, 25));
        // The alpha of the first pixel stays full although a half-transparent sprite was drawn
        // over it.
        Assert.Equal(255, px[3]);
    }

    [Fact]
    public void Clips_nest_and_an_unmatched_pop_is_ignored()
    {
        var list = new DrawList { Background = White };
        list.PushClip(new Rect(10, 10, 20, 20));
        // Together the two clips leave x 10 to 15 and y 10 to 30, so the large red rectangle shows
        // only there.
        list.PushClip(new Rect(0, 0, 15, 100));
        list.Rect(new Rect(0, 0, 100, 100), Red);
        list.PopClip();
        // One pop brings back the outer clip, which cuts this rectangle to x 20 to 30 and y 10 to
        // 30.
        list.Rect(new Rect(20, 0, 100, 100), Blue);
        list.PopClip();
        // Two clips were pushed, so this third pop has nothing to remove. The red corner drawn
        // next shows that it leaves drawing unclipped.
        list.PopClip();
        list.Rect(new Rect(90, 90, 10, 10), Red);
        var px = new PixelCompositor().Render(list, 100, 100);
        Near(Red, At(px, 100, 12, 12));
        Near(White, At(px, 100, 5, 5));    // outside the outer clip
        Near(White, At(px, 100, 17, 12));  // inside the outer clip, outside the inner one, not yet blue
        Near(Blue, At(px, 100, 25, 25));
        Near(White, At(px, 100, 35, 25));  // blue held to the outer clip
        Near(Red, At(px, 100, 95, 95));    // after the clips, the whole picture again
    }

    private sealed class BoxPainter : ITextPainter
    {
        public readonly List<string> Painted = new();

        public void Paint(in DrawCommand text, PixelTarget target)
        {
            Painted.Add(text.Text!);
            // Filling the whole clip instead of drawing letters makes the clip that arrives with
            // the command visible in the pixels.
            PixelCompositor.FillRect(target, text.Clip, text.Tint);
        }
    }

    [Fact]
    public void Texts_go_to_the_text_painter_inside_the_clip_and_are_left_out_without_one()
    {
        var list = new DrawList { Background = White };
        list.PushClip(new Rect(0, 0, 50, 100));
        list.Text("诗", new Rect(0, 0, 100, 100), 40, Blue, TextAnchor.MiddleCenter);
        list.PopClip();
        var painter = new BoxPainter();
        var px = new PixelCompositor(painter).Render(list, 100, 100);
        Assert.Equal(new[] { "诗" }, painter.Painted);
        Near(Blue, At(px, 100, 25, 50));
        Near(White, At(px, 100, 75, 50));
        // The same list without a painter leaves the background at the pixel that was blue before.
        Near(White, At(new PixelCompositor().Render(list, 100, 100), 100, 25, 50));
    }

    [Fact]
    public void A_canvas_alone_is_drawn_with_its_shown_elements_only()
    {
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        var shown = new GameObject("Shown", canvasGo.Transform);
        shown.Transform.LocalPosition = new Vector3(50, 50, 0);
        shown.AddComponent<RectTransform>(r => r.Size = new Vector2(20, 20));
        shown.AddComponent<Image>(i => i.Color = Red);
        var hidden = new GameObject("Hidden", canvasGo.Transform);
        hidden.Transform.LocalPosition = new Vector3(20, 20, 0);
        hidden.AddComponent<RectTransform>(r => r.Size = new Vector2(20, 20));
        hidden.AddComponent<Image>(i => i.Color = Blue);
        hidden.SetActive(false);
        // This second canvas would cover the probed area with blue, so if its elements leaked into
        // the list the probes would show it.
        var other = new GameObject("OtherCanvas");
        other.AddComponent<Canvas>();
        var over = new GameObject("Over", other.Transform);
        over.Transform.LocalPosition = new Vector3(50, 50, 0);
        over.AddComponent<RectTransform>(r => r.Size = new Vector2(100, 100));
        over.AddComponent<Image>(i => i.Color = Blue);
        Frames(1);

        var list = new DrawList();
        // The list has no background of its own here; White is passed to RenderCanvas and is
        // expected wherever no shown element lies.
        Renderer2D.RenderCanvas(list, canvasGo.GetComponent<Canvas>()!, White);
        var px = new PixelCompositor().Render(list, 100, 100);
        Near(Red, At(px, 100, 50, 50));
        // (20, 20) is the centre of the hidden image, while (80, 80) is covered by the other
        // canvas alone.
        Near(White, At(px, 100, 20, 20));
        Near(White, At(px, 100, 80, 80));
    }
}
