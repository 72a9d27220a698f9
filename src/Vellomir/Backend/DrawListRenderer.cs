using System.Numerics;
using Raylib_cs;
using Vellomir.Engine.Graphics;
using EngineColor = Vellomir.Engine.Graphics.Color;
using EngineTexture = Vellomir.Engine.Graphics.Texture;

namespace Vellomir.Backend;

/// <summary>
/// Draws a frame's draw list straight at window resolution, every command scaled by the letterbox
/// (no off-screen 2400 × 1080 target, which software GL would fill slowly), clipped to the picture
/// and to the list's nested clips through the scissor box. A picture whose pixels are not made yet
/// is made on a worker thread and drawn from the first frame after it is ready.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    private readonly TextureCache<Texture2D> _textures;
    private readonly TextRenderer _text;
    private readonly ClipStack _clips = new();
    private readonly HashSet<int> _failedTextures = new();
    private readonly Action<string> _log;

    public DrawListRenderer(TextRenderer text, Action<string> log)
    {
        _text = text;
        _log = log;
        // Scene changes discard the pictures left behind; the idle span only catches what nothing discards.
        _textures = new TextureCache<Texture2D>(Upload, Update, Raylib.UnloadTexture, idleFrames: 3600);
    }

    public EngineColor BarColor { get; set; } = EngineColor.Rgb(0x16, 0x16, 0x1a);

    public int CachedTextures => _textures.Count;

    public void Draw(DrawList list, Letterbox lb)
    {
        Raylib.ClearBackground(RaylibConvert.ToRaylib(BarColor));
        var picture = PixelRect.Cover(lb.Viewport).Intersect(new PixelRect(0, 0, lb.WindowWidth, lb.WindowHeight));
        _clips.Reset(picture);
        Scissor(picture);
        Raylib.DrawRectangleRec(RaylibConvert.ToRaylib(lb.Viewport), RaylibConvert.ToRaylib(list.Background));

        foreach (ref readonly var cmd in list.Items)
        {
            switch (cmd.Kind)
            {
                case DrawKind.Sprite:
                    DrawSprite(cmd, lb);
                    break;
                case DrawKind.Rect:
                    if (cmd.Tint.A > 0) Raylib.DrawRectangleRec(RaylibConvert.ToRaylib(lb.ToWindow(cmd.Clip)), RaylibConvert.ToRaylib(cmd.Tint));
                    break;
                case DrawKind.Text:
                    _text.Draw(cmd, lb);
                    break;
                case DrawKind.PushClip:
                    Scissor(_clips.Push(lb.ToWindow(cmd.Clip)));
                    break;
                case DrawKind.PopClip:
                    Scissor(_clips.Pop());
                    break;
            }
        }
        Raylib.EndScissorMode();
        _textures.EndFrame();
    }

    private void DrawSprite(in DrawCommand cmd, Letterbox lb)
    {
        var tex = cmd.Texture;
        if (tex == null || cmd.Tint.A <= 0 || _failedTextures.Contains(tex.Id)) return;
        Texture2D handle;
        try
        {
            // A picture still being made is left out of this frame rather than made here.
            if (!_textures.TryGet(tex, out handle)) return;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            _failedTextures.Add(tex.Id);
            _log($"texture {tex.Name} could not be made ({e.Message}); it is not drawn");
            return;
        }
        var s = cmd.Source;
        var src = new Rectangle(s.X, s.Y, cmd.FlipX ? -s.Width : s.Width, cmd.FlipY ? -s.Height : s.Height);
        var pos = lb.ToWindow(cmd.Position);
        var dst = new Rectangle(pos.X, pos.Y, cmd.Size.X * lb.Scale, cmd.Size.Y * lb.Scale);
        Raylib.DrawTexturePro(handle, src, dst, cmd.Origin * lb.Scale, cmd.Rotation, RaylibConvert.ToRaylib(cmd.Tint));
    }

    private static void Scissor(PixelRect r)
    {
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode(r.X, r.Y, Math.Max(r.Width, 0), Math.Max(r.Height, 0));
    }

    private static unsafe Texture2D Upload(EngineTexture t)
    {
        var pixels = t.GetPixels();
        Texture2D tex;
        fixed (byte* p = pixels)
        {
            var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        if (tex.Id == 0) throw new InvalidOperationException("the GPU refused the texture");
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        Raylib.SetTextureFilter(tex, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        return tex;
    }

    private static void Update(Texture2D tex, EngineTexture t)
    {
        Raylib.UpdateTexture(tex, t.GetPixels());
        Raylib.SetTextureFilter(tex, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
    }

    public void Dispose()
    {
        _textures.Clear();
        _text.Dispose();
    }
}
