/*
 * Drives a test screen for a desktop backend and plays the part of the game in its loop. Tick
 * takes the time and input, updates the typed text, sound, clipboard and changing textures, and
 * keeps the input; Render reads that state and issues draw commands without changing it. The Draw
 * helpers each fill their own area of a canvas laid out as 2400 by 1080. Commands later in Render
 * are meant to lie above earlier ones, so the order of the helpers matters.
 */
using System.Numerics;
using System.Text;
using Vellomir.Engine.Audio;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Input;
using Vellomir.Engine.Platform;

namespace BackendDemo;

/// <summary>
/// A stand-in game: one screen that uses sprites (rotated, flipped, tinted, point-filtered, a
/// texture whose pixels change), rectangles, text in all nine anchors with wrapping, outline and
/// a character the font lacks, nested clips, and shows the input it receives. Click to pluck,
/// type to write, Ctrl+C / Ctrl+V to copy and paste.
/// </summary>
public sealed class DemoLoop : IGameLoop
{
    private static readonly Color Paper = Color.Hex("#f2e8d5");
    private static readonly Color Ink = Color.Hex("#2b2b33");
    private static readonly Color Cinnabar = Color.Hex("#b8322b");
    private static readonly Color Jade = Color.Hex("#4f8a72");

    private readonly IAudioDevice _audio;
    private readonly IClipboard _clipboard;
    private readonly ITextRasterizer _text;
    private readonly Texture _hills = DemoArt.Hills();
    private readonly Texture _seal = DemoArt.Seal();
    private readonly Texture _checker = DemoArt.Checker();
    /// <summary>
    /// The 64 by 8 size must match the array from DemoArt.Bar, which holds 64 * 8 * 4 = 2048 bytes.
    /// </summary>
    private readonly Texture _bar = new("bar", 64, 8, DemoArt.Bar(0));
    private readonly AudioClip _pluck = DemoSound.Pluck();
    private readonly StringBuilder _typed = new();
    /// <summary>
    /// Null until a Tick has rasterized the text successfully; DrawSprites leaves its panel out
    /// until then.
    /// </summary>
    private Texture? _baked;
    /// <summary>
    /// Starts as an empty state so that Render has something to read even before the first Tick.
    /// </summary>
    private InputState _input = new();
    private float _time;
    private int _frame;
    /// <summary>
    /// The previous tick's states, compared with the current ones so that holding a button or
    /// shortcut acts once.
    /// </summary>
    private bool _wasHeld, _pasteHeld, _copyHeld;

    public DemoLoop(IAudioDevice audio, IClipboard clipboard, ITextRasterizer text)
    {
        _audio = audio;
        _clipboard = clipboard;
        _text = text;
    }

    /// <summary>
    /// Stays false, as nothing here sets it, so ending the run is left to the host.
    /// </summary>
    public bool QuitRequested { get; private set; }

    public void Tick(float deltaSeconds, InputState input)
    {
        _time += deltaSeconds;
        _frame++;
        _input = input;
        // Sounds only on the tick where the press begins. _wasHeld is updated wherever the pointer
        // is, so a press begun outside and dragged in stays silent.
        if (input.PointerHeld && !_wasHeld && input.PointerInside) _audio.Play(_pluck, 0.8f, false);
        _wasHeld = input.PointerHeld;

        bool ctrl = input.KeysHeld.Contains(KeyCode.LeftControl) || input.KeysHeld.Contains(KeyCode.RightControl);
        bool paste = ctrl && input.KeysHeld.Contains(KeyCode.V), copy = ctrl && input.KeysHeld.Contains(KeyCode.C);
        // Paste runs before copy, so if both shortcuts begin in the same tick the copied text
        // includes the pasted text.
        if (paste && !_pasteHeld) _typed.Append(_clipboard.Text);
        if (copy && !_copyHeld) _clipboard.Text = _typed.ToString();
        _pasteHeld = paste;
        _copyHeld = copy;
        // Characters are ignored while Ctrl is held, which keeps the letters of the shortcuts out
        // of the text.
        if (!ctrl) foreach (var c in input.Typed) _typed.Append(c);
        // While held, Backspace removes one character on every fourth tick. The length check is
        // needed because a StringBuilder's length cannot go below zero.
        if (input.KeysHeld.Contains(KeyCode.Backspace) && _typed.Length > 0 && _frame % 4 == 0) _typed.Length--;

        // The phase rises by one every 20 ticks and moves the colours 4 of 64 columns, so the
        // pattern repeats after 16 phases, or 320 ticks.
        if (_frame % 20 == 0) _bar.SetPixels(DemoArt.Bar(_frame / 20));
        // A null result leaves _baked unset, so the attempt is repeated next tick; after a success
        // the texture is kept.
        if (_baked == null)
        {
            var baked = _text.Rasterize("印·春", 64, Color.Hex("#fff6e8"));
            if (baked is { } b) _baked = new Texture("baked", b.Width, b.Height, b.Pixels);
        }
    }

    public void Render(DrawList d)
    {
        d.Background = Paper;
        // The origin's y equals the drawn height of 600, so the position names the lower left
        // corner and the hills cover y 480 to 1080.
        d.Sprite(_hills, new Rect(0, 0, 256, 128), new Vector2(0, 1080), new Vector2(2400, 600), new Vector2(0, 600), 0, Color.White);

        d.Text("四时书笺 · Vellomir", new Rect(0, 20, 2400, 130), 96, Ink, TextAnchor.MiddleCenter, false, 1.2f, Paper, 4);

        DrawPoem(d);
        DrawAnchors(d);
        DrawSprites(d);
        DrawClips(d);
        DrawStatus(d);

        // Pointer marker last, so it is above everything.
        var p = _input.PointerPosition;
        var c = _input.PointerHeld ? Cinnabar : Jade;
        d.Rect(new Rect(p.X - 18, p.Y - 2, 36, 4), c);
        d.Rect(new Rect(p.X - 2, p.Y - 18, 4, 36), c);
    }

    private static void DrawPoem(DrawList d)
    {
        var box = new Rect(60, 180, 700, 540);
        d.Rect(box, Color.Hex("#e7dcc4"));
        d.Text("春眠不觉晓，处处闻啼鸟。夜来风雨声，花落知多少。——孟浩然《春晓》", new Rect(90, 200, 640, 300), 56, Ink, TextAnchor.UpperLeft, true, 1.35f);
        d.Text("Latin text wraps at spaces: the quick brown fox jumps over the lazy dog. 中英混排也可以换行。",
            new Rect(90, 510, 640, 200), 38, Color.Hex("#4a4a55"), TextAnchor.UpperLeft, true, 1.25f);
    }

    private static void DrawAnchors(DrawList d)
    {
        string[] names = { "左上", "上中", "右上", "左中", "正中", "右中", "左下", "下中", "右下" };
        for (int i = 0; i < 9; i++)
        {
            // Column is i % 3 and row is i / 3: cell 5 is column 2, row 1, which puts it at x
            // 1320, y 360.
            var cell = new Rect(820 + i % 3 * 250, 180 + i / 3 * 180, 240, 170);
            d.Rect(cell, Color.Hex("#e7dcc4"));
            // The cast needs the enum's values 0 to 8 to run row by row from the upper left, in
            // the same order as names.
            d.Text($"{names[i]}\n{(TextAnchor)i}", cell, 30, Ink, (TextAnchor)i, false, 1.2f);
        }
    }

    private void DrawSprites(DrawList d)
    {
        // Follows elapsed time, not the frame count, so the seal turns at the same speed at any
        // frame rate.
        float spin = _time * 45f;
        d.Sprite(_seal, new Rect(0, 0, 64, 64), new Vector2(1700, 260), new Vector2(128, 128), new Vector2(64, 64), spin, Color.White);
        d.Sprite(_seal, new Rect(0, 0, 64, 64), new Vector2(1850, 200), new Vector2(110, 110), Vector2.Zero, 0, Color.White, flipX: true);
        d.Sprite(_seal, new Rect(0, 0, 64, 64), new Vector2(1990, 200), new Vector2(110, 110), Vector2.Zero, 0, Color.White, flipY: true);
        d.Sprite(_seal, new Rect(0, 0, 64, 64), new Vector2(2130, 200), new Vector2(110, 110), Vector2.Zero, 0, Color.Hex("#80c0ff"), true, true);
        d.Sprite(_checker, new Rect(0, 0, 8, 8), new Vector2(1650, 380), new Vector2(200, 200), Vector2.Zero, 0, Color.White);
        // Takes just the middle 4 by 4 texels, so each covers 50 units here against 25 in the full
        // checker beside it.
        d.Sprite(_checker, new Rect(2, 2, 4, 4), new Vector2(1870, 380), new Vector2(200, 200), Vector2.Zero, 0, Color.White.WithAlpha(0.5f));
        d.Sprite(_bar, new Rect(0, 0, 64, 8), new Vector2(1650, 600), new Vector2(640, 40), Vector2.Zero, 0, Color.White);
        if (_baked != null)
        {
            d.Rect(new Rect(2090, 380, 250, 200), Cinnabar);
            d.Sprite(_baked, new Rect(0, 0, _baked.Width, _baked.Height), new Vector2(2215, 480), new Vector2(_baked.Width, _baked.Height),
                new Vector2(_baked.Width / 2f, _baked.Height / 2f), 0, Color.White);
        }
        d.Text("旋转 · 翻转 · 着色 · 像素 · 换图 · 烘字", new Rect(1650, 650, 700, 60), 34, Ink, TextAnchor.MiddleLeft, false);
    }

    private void DrawClips(DrawList d)
    {
        var outer = new Rect(60, 760, 1100, 170);
        d.Rect(outer, Color.Hex("#d9cba9"));
        d.PushClip(outer);
        // Swings the text's left edge between x -120 and 280, so it crosses the clip's left side
        // at 60 as well as its right.
        float slide = 200 * MathF.Sin(_time);
        d.Text("剪裁：这一行很长，超出框外的部分不应画出来。Clipped text stays inside.", new Rect(80 + slide, 770, 1600, 70), 48, Ink, TextAnchor.MiddleLeft, false);
        var inner = new Rect(700, 820, 700, 200); // reaches past the outer clip: only the overlap shows
        d.PushClip(inner);
        // Fills the whole canvas on purpose, so the clips alone decide what shows: x 700 to 1160
        // and y 820 to 930, where the two boxes overlap.
        d.Rect(new Rect(0, 0, 2400, 1080), Jade.WithAlpha(0.6f));
        d.Text("内层剪裁与外层相交", new Rect(700, 840, 500, 80), 44, Paper, TextAnchor.MiddleCenter, false, 1.2f, Ink, 2);
        d.PopClip();
        // Each push needs its pop before the next text, which starts at x 1200, beyond the outer
        // box's edge at 1160, and would otherwise be cut away.
        d.PopClip();
        d.Text("框外：缺字不画方块 → [😀]", new Rect(1200, 780, 1150, 80), 44, Ink, TextAnchor.MiddleLeft, false);
    }

    private void DrawStatus(DrawList d)
    {
        var i = _input;
        // Sorted so that the list does not depend on the order in which the keys are stored.
        var keys = string.Join(' ', i.KeysHeld.OrderBy(k => k));
        var status = $"指针 ({i.PointerPosition.X:0}, {i.PointerPosition.Y:0}) {(i.PointerInside ? "在画内" : "在画外")} {(i.PointerHeld ? "按下" : "")}  滚轮 {i.Wheel:0.0}  按键 [{keys}]\n输入：{_typed}";
        d.Text(status, new Rect(60, 950, 2280, 120), 36, Paper, TextAnchor.UpperLeft, true, 1.3f, Ink, 3);
    }

    public void Shutdown() { }
}
