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
/// is made on a worker thread and drawn from the first frame after it is ready. A large upright
/// picture is drawn by its <see cref="TextureCoverage"/>: its see-through parts are left out and its
/// solid parts drawn without blending, which a software renderer pays far less for, and what those
/// solid parts paint over is left out of the draws beneath (<see cref="Occlusion"/>); the frame is
/// planned in a first pass for that. A smoothed picture drawn at its own size in a window at half the
/// virtual size or less is uploaded reduced (<see cref="PictureShrink"/>), and again at a finer
/// resolution once a draw shows it larger; one drawn scaled to the same place frame after frame is
/// drawn from a copy at the window's resolution (<see cref="PrescaleCache{THandle}"/>). Nothing is
/// cleared: the bars and the background paint every pixel.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    private readonly TextureCache<Texture2D> _textures;
    private readonly TextRenderer _text;
    private readonly ClipStack _clips = new();
    private readonly HashSet<int> _failedTextures = new();
    private readonly Action<string> _log;
    private readonly Dictionary<uint, TextureCoverage> _coverage = new();
    private readonly List<(Rectangle Src, Rectangle Dst)> _solid = new();
    private readonly Dictionary<uint, int> _shrunk = new();
    private readonly HashSet<uint> _nearest = new();
    private readonly List<SpritePlan> _plans = new();
    private readonly ClipStack _planClips = new();
    private readonly Occlusion _occlusion = new();
    private readonly PrescaleCache<RenderTexture2D> _prescaled;
    private SpritePlan _prescaling;
    private bool _replaced;
    private Shader? _plain;
    private bool _inPlain;

    /// <summary>Raylib's default vertex shader with a fragment shader that only samples the picture.</summary>
    private const string PlainFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;
    private readonly List<Vellomir.Engine.Graphics.Rect> _shown = new();
    private int _uploadShrink = 1;

    /// <summary>Pictures with at least this many texels are drawn by their coverage.</summary>
    public const int CoveredTexels = 128 * 128;

    public DrawListRenderer(TextRenderer text, Action<string> log)
    {
        _text = text;
        _log = log;
        // Scene changes discard the pictures left behind; the idle span only catches what nothing discards.
        _textures = new TextureCache<Texture2D>(Upload, Update, Unload, idleFrames: 3600);
        _prescaled = new PrescaleCache<RenderTexture2D>(Prescale, Raylib.UnloadRenderTexture);
    }

    public EngineColor BarColor { get; set; } = EngineColor.Rgb(0x16, 0x16, 0x1a);

    public int CachedTextures => _textures.Count;

    public void Draw(DrawList list, Letterbox lb)
    {
        var window = new PixelRect(0, 0, lb.WindowWidth, lb.WindowHeight);
        var picture = PixelRect.Cover(lb.Viewport).Intersect(window);
        Plan(list, lb, picture);
        bool opaque = list.Background.A >= 1f;
        if (opaque)
        {
            // Every pixel is painted below (the bars as rectangles, the picture by the background), so
            // nothing is cleared: a clear costs a software renderer a pass over the colour buffer and
            // another over the depth buffer, which 2D drawing never uses.
            Scissor(window);
            _shown.Clear();
            Occlusion.Subtract(new Rect(0, 0, lb.WindowWidth, lb.WindowHeight), lb.Viewport, _shown);
            var bar = RaylibConvert.ToRaylib(BarColor);
            foreach (var r in _shown) Raylib.DrawRectangleRec(RaylibConvert.ToRaylib(r), bar);
        }
        else Raylib.ClearBackground(RaylibConvert.ToRaylib(BarColor));
        _clips.Reset(picture);
        Scissor(picture);
        var background = RaylibConvert.ToRaylib(list.Background);
        _shown.Clear();
        if (!opaque || !_occlusion.Showing(-1, lb.Viewport, _shown)) Raylib.DrawRectangleRec(RaylibConvert.ToRaylib(lb.Viewport), background);
        else
            foreach (var r in _shown) Raylib.DrawRectangleRec(RaylibConvert.ToRaylib(r), background);

        int order = 0;
        foreach (ref readonly var cmd in list.Items)
        {
            // Only a draw decides the shader; clips and skipped sprites leave it as it is.
            if (cmd.Kind == DrawKind.Sprite ? _plans[order].Draw : cmd.Kind is DrawKind.Rect or DrawKind.Text)
                Plain(cmd.Kind == DrawKind.Sprite && IsWhite(_plans[order].Tint));
            switch (cmd.Kind)
            {
                case DrawKind.Sprite:
                    DrawSprite(cmd, _plans[order], order);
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
            order++;
        }
        Plain(false);
        Raylib.EndScissorMode();
        _text.EndFrame();
        _prescaled.EndFrame();
        _textures.EndFrame();
    }

    /// <summary>How one sprite of the frame is drawn, worked out before anything is drawn.</summary>
    private struct SpritePlan
    {
        public bool Draw;
        public Texture2D Handle;
        /// <summary>The source region in the upload's texels.</summary>
        public Vellomir.Engine.Graphics.Rect Source;
        public Vector2 Position, Size, Origin;
        public Raylib_cs.Color Tint;
        public bool Nearest;
        public TextureCoverage? Cover;
        /// <summary>Drawn by its coverage, upright: the window rectangle its source region fills.</summary>
        public Rectangle Target;
        /// <summary>Drawn from its prescaled picture, whose texels are the window pixels of <see cref="ScaledRegion"/>.</summary>
        public bool Prescaled;
        public RenderTexture2D Scaled;
        public PixelRect ScaledRegion;
    }

    /// <summary>
    /// The first pass over the frame: each sprite's picture made ready (uploaded, or refreshed at
    /// another resolution) and placed, and the solid parts of the covered ones noted, clipped as
    /// they will be, so the draws before them can leave out what they paint over.
    /// </summary>
    private void Plan(DrawList list, Letterbox lb, PixelRect picture)
    {
        // A picture uploaded anew at a finer resolution for a later draw frees the upload an earlier
        // draw of it was planned with, and its parts: the frame is planned again (once is enough
        // but for a third draw of the same picture larger still).
        for (int pass = 0; pass < 4; pass++)
        {
            _replaced = false;
            PlanOnce(list, lb, picture);
            if (!_replaced) return;
        }
    }

    private void PlanOnce(DrawList list, Letterbox lb, PixelRect picture)
    {
        _plans.Clear();
        _occlusion.Clear();
        _planClips.Reset(picture);
        int order = 0;
        foreach (ref readonly var cmd in list.Items)
        {
            var plan = default(SpritePlan);
            switch (cmd.Kind)
            {
                case DrawKind.Sprite:
                    plan = PlanSprite(cmd, lb, picture);
                    if (plan.Draw && plan.Cover != null && plan.Tint.A == 255) AddCovers(plan, order, _planClips.Current);
                    break;
                case DrawKind.PushClip:
                    _planClips.Push(lb.ToWindow(cmd.Clip));
                    break;
                case DrawKind.PopClip:
                    _planClips.Pop();
                    break;
            }
            _plans.Add(plan);
            order++;
        }
        _occlusion.Seal();
    }

    private SpritePlan PlanSprite(in DrawCommand cmd, Letterbox lb, PixelRect picture)
    {
        var tex = cmd.Texture;
        if (tex == null || cmd.Tint.A <= 0 || _failedTextures.Contains(tex.Id)) return default;
        var s = cmd.Source;
        // Only a picture drawn at its own size (a texel to a virtual pixel) is reduced, by what the
        // window's scale allows: one drawn scaled may be on its way to another size (a pop-in), and
        // the reduction would have to be made again and again as it grows.
        int need = tex.Smooth && AtOwnSize(cmd.Size, s) ? PictureShrink.For(lb.Scale) : 1;
        Texture2D handle;
        try
        {
            _uploadShrink = need;
            // A picture still being made is left out of this frame rather than made here.
            if (!_textures.TryGet(tex, out handle)) return default;
            if (need < _shrunk.GetValueOrDefault(handle.Id, 1))
            {
                uint old = handle.Id;
                handle = _textures.Refresh(tex);
                _replaced |= handle.Id != old;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            _failedTextures.Add(tex.Id);
            _log($"texture {tex.Name} could not be made ({e.Message}); it is not drawn");
            return default;
        }
        int k = _shrunk.GetValueOrDefault(handle.Id, 1);
        if (k > 1) s = new Vellomir.Engine.Graphics.Rect(s.X / k, s.Y / k, s.Width / k, s.Height / k);
        var plan = new SpritePlan
        {
            Draw = true, Handle = handle, Source = s, Position = lb.ToWindow(cmd.Position), Tint = RaylibConvert.ToRaylib(cmd.Tint),
            Size = cmd.Size * lb.Scale, Origin = cmd.Origin * lb.Scale,
        };
        if (tex.Smooth)
        {
            // One texel on one window pixel: sampling the nearest texel at whole-pixel places shows
            // the same as smoothing does there, for less work; the picture moves by whole pixels.
            plan.Nearest = cmd.Rotation == 0 && s.Width != 0 && s.Height != 0
                && MathF.Abs(MathF.Abs(plan.Size.X / s.Width) - 1) < 1e-3f && MathF.Abs(MathF.Abs(plan.Size.Y / s.Height) - 1) < 1e-3f;
            if (plan.Nearest)
            {
                var corner = plan.Position - plan.Origin;
                plan.Position += new Vector2(MathF.Round(corner.X), MathF.Round(corner.Y)) - corner;
            }
        }
        if (cmd.Rotation == 0 && !cmd.FlipX && !cmd.FlipY && s.Width > 0 && s.Height > 0 && _coverage.TryGetValue(handle.Id, out var cover))
        {
            plan.Cover = cover;
            var t = plan.Target = new Rectangle(plan.Position.X - plan.Origin.X, plan.Position.Y - plan.Origin.Y, plan.Size.X, plan.Size.Y);
            if (tex.Smooth && !plan.Nearest)
            {
                // What the window shows of it, and a pixel more all round, so every pixel at its edges is rendered.
                var shown = PixelRect.Cover(new Vellomir.Engine.Graphics.Rect(t.X, t.Y, t.Width, t.Height)).Intersect(picture);
                var region = new PixelRect(shown.X - 1, shown.Y - 1, shown.Width + 2, shown.Height + 2);
                var key = new PrescaleCache<RenderTexture2D>.Key(handle.Id, tex.Version, s.X, s.Y, s.Width, s.Height, t.X, t.Y, t.Width, t.Height, region);
                _prescaling = plan;
                if (!shown.IsEmpty && _prescaled.TryGet(key, out var scaled))
                {
                    plan.Prescaled = true;
                    plan.Scaled = scaled;
                    plan.ScaledRegion = region;
                }
            }
        }
        return plan;
    }

    private void AddCovers(in SpritePlan plan, int order, PixelRect clip)
    {
        foreach (var part in plan.Cover!.Parts)
            if (part.Solid && Place(plan, part, out _, out var to))
                _occlusion.Add(order, Occlusion.Inside(new Vellomir.Engine.Graphics.Rect(to.X, to.Y, to.Width, to.Height)).Intersect(clip));
    }

    /// <summary>Where a part of a covered sprite's picture lands: its texels within the source region, and the window rectangle they fill.</summary>
    private static bool Place(in SpritePlan plan, TextureCoverage.Part part, out Rectangle src, out Rectangle to)
    {
        var s = plan.Source;
        var dst = plan.Target;
        float x0 = Math.Max(part.X, s.X), y0 = Math.Max(part.Y, s.Y);
        float x1 = Math.Min(part.X + part.Width, s.X + s.Width), y1 = Math.Min(part.Y + part.Height, s.Y + s.Height);
        if (x1 <= x0 || y1 <= y0)
        {
            src = to = default;
            return false;
        }
        float sx = dst.Width / s.Width, sy = dst.Height / s.Height;
        src = new Rectangle(x0, y0, x1 - x0, y1 - y0);
        to = new Rectangle(dst.X + (x0 - s.X) * sx, dst.Y + (y0 - s.Y) * sy, (x1 - x0) * sx, (y1 - y0) * sy);
        return true;
    }

    private void DrawSprite(in DrawCommand cmd, in SpritePlan plan, int order)
    {
        if (!plan.Draw) return;
        var tex = cmd.Texture!;
        var handle = plan.Handle;
        if (tex.Smooth && !plan.Prescaled) Filter(handle, plan.Nearest);
        if (plan.Cover != null)
        {
            DrawCovered(plan, order);
            return;
        }
        var s = plan.Source;
        var src = new Rectangle(s.X, s.Y, cmd.FlipX ? -s.Width : s.Width, cmd.FlipY ? -s.Height : s.Height);
        var dst = new Rectangle(plan.Position.X, plan.Position.Y, plan.Size.X, plan.Size.Y);
        Raylib.DrawTexturePro(handle, src, dst, plan.Origin, cmd.Rotation, plan.Tint);
    }

    private static bool AtOwnSize(Vector2 size, Vellomir.Engine.Graphics.Rect source)
        => source.Width != 0 && source.Height != 0
           && MathF.Abs(MathF.Abs(size.X / source.Width) - 1) < 0.02f && MathF.Abs(MathF.Abs(size.Y / source.Height) - 1) < 0.02f;

    /// <summary>Sets a smoothed picture's sampling for the draws that follow (what is queued is drawn with the old one first).</summary>
    private void Filter(Texture2D handle, bool nearest)
    {
        if (_nearest.Contains(handle.Id) == nearest) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.SetTextureFilter(handle, nearest ? TextureFilter.Point : TextureFilter.Bilinear);
        if (nearest) _nearest.Add(handle.Id);
        else _nearest.Remove(handle.Id);
    }

    /// <summary>
    /// Draws a covered sprite part by part: see-through parts not at all, solid ones (when the tint is
    /// opaque too) without blending, the rest as usual, and of each only what no later solid part
    /// paints over. The parts are disjoint, so their order does not matter.
    /// </summary>
    private void DrawCovered(in SpritePlan plan, int order)
    {
        var handle = plan.Prescaled ? plan.Scaled.Texture : plan.Handle;
        var tint = plan.Tint;
        bool opaqueTint = tint.A == 255;
        _solid.Clear();
        foreach (var part in plan.Cover!.Parts)
        {
            if (!Place(plan, part, out var src, out var to)) continue;
            bool solid = part.Solid && opaqueTint;
            _shown.Clear();
            if (!_occlusion.Showing(order, new Vellomir.Engine.Graphics.Rect(to.X, to.Y, to.Width, to.Height), _shown))
            {
                if (plan.Prescaled) src = ScaledTexels(plan, to);
                if (solid) _solid.Add((src, to));
                else Raylib.DrawTexturePro(handle, src, to, Vector2.Zero, 0f, tint);
                continue;
            }
            // The pieces left showing, each with the texels that fill it (the same mapping as the whole part).
            float ux = src.Width / to.Width, uy = src.Height / to.Height;
            foreach (var r in _shown)
            {
                var piece = new Rectangle(r.X, r.Y, r.Width, r.Height);
                var texels = plan.Prescaled ? ScaledTexels(plan, piece)
                    : new Rectangle(src.X + (r.X - to.X) * ux, src.Y + (r.Y - to.Y) * uy, r.Width * ux, r.Height * uy);
                if (solid) _solid.Add((texels, piece));
                else Raylib.DrawTexturePro(handle, texels, piece, Vector2.Zero, 0f, tint);
            }
        }
        if (_solid.Count == 0) return;
        // Blending is state of the whole batch: what is queued so far is drawn with it first.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        foreach (var (src, to) in _solid) Raylib.DrawTexturePro(handle, src, to, Vector2.Zero, 0f, tint);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// The texels of a prescaled picture under a window rectangle, a texel to a pixel. The picture is a
    /// render target, stored bottom row first, so it is read upside down.
    /// </summary>
    private static Rectangle ScaledTexels(in SpritePlan plan, Rectangle window)
    {
        var r = plan.ScaledRegion;
        return new Rectangle(window.X - r.X, r.Height - (window.Y - r.Y) - window.Height, window.Width, -window.Height);
    }

    /// <summary>
    /// Renders the sprite being planned, as the window would show it, into a picture of its region's
    /// whole pixels: smoothed, without blending (the texels as sampled), the drawn rectangle widened
    /// by a pixel all round with its texels so the pixels at its edges are rendered whatever the
    /// rasterizer's rule for edges through pixel centres.
    /// </summary>
    private bool Prescale(in PrescaleCache<RenderTexture2D>.Key key, out RenderTexture2D target)
    {
        var plan = _prescaling;
        var region = key.Region;
        target = Raylib.LoadRenderTexture(region.Width, region.Height);
        if (target.Id == 0) return false;
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        Filter(plan.Handle, false);
        var s = plan.Source;
        var t = plan.Target;
        float ux = s.Width / t.Width, uy = s.Height / t.Height;
        var src = new Rectangle(s.X - ux, s.Y - uy, s.Width + 2 * ux, s.Height + 2 * uy);
        var dst = new Rectangle(t.X - region.X - 1, t.Y - region.Y - 1, t.Width + 2, t.Height + 2);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(plan.Handle, src, dst, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
        return true;
    }

    private static bool IsWhite(Raylib_cs.Color c) => c.R == 255 && c.G == 255 && c.B == 255 && c.A == 255;

    /// <summary>
    /// Untinted sprites are drawn with a shader that only samples the picture: the default one
    /// multiplies every texel by the tint and by the vertex colour, which a software renderer
    /// interpolates at every pixel, for the same result when both are white. Switching shaders
    /// draws what is queued first, so the shader is switched only where the kind of draw changes.
    /// </summary>
    private void Plain(bool on)
    {
        if (on == _inPlain) return;
        if (on)
        {
            _plain ??= Raylib.LoadShaderFromMemory(null, PlainFragment);
            Raylib.BeginShaderMode(_plain.Value);
        }
        else Raylib.EndShaderMode();
        _inPlain = on;
    }

    private static void Scissor(PixelRect r)
    {
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode(r.X, r.Y, Math.Max(r.Width, 0), Math.Max(r.Height, 0));
    }

    private unsafe Texture2D Upload(EngineTexture t)
    {
        int k = t.Smooth ? _uploadShrink : 1;
        var pixels = Shrunk(t, k, out int width, out int height);
        Texture2D tex;
        fixed (byte* p = pixels)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        if (tex.Id == 0) throw new InvalidOperationException("the GPU refused the texture");
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        Raylib.SetTextureFilter(tex, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        _nearest.Remove(tex.Id);
        if (k > 1) _shrunk[tex.Id] = k;
        else _shrunk.Remove(tex.Id);
        Cover(tex, pixels, width, height);
        return tex;
    }

    private void Update(Texture2D tex, EngineTexture t)
    {
        // Same size as uploaded: a picture uploaded reduced is replaced reduced alike.
        var pixels = Shrunk(t, _shrunk.GetValueOrDefault(tex.Id, 1), out int width, out int height);
        Raylib.UpdateTexture(tex, pixels);
        Raylib.SetTextureFilter(tex, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        _nearest.Remove(tex.Id);
        Cover(tex, pixels, width, height);
    }

    private static byte[] Shrunk(EngineTexture t, int k, out int width, out int height)
    {
        var pixels = t.GetPixels();
        (width, height) = PictureShrink.Size(t.Width, t.Height, k);
        return k > 1 ? PictureShrink.Reduce(pixels, t.Width, t.Height, k) : pixels;
    }

    private void Cover(Texture2D tex, byte[] pixels, int width, int height)
    {
        if ((long)width * height >= CoveredTexels) _coverage[tex.Id] = TextureCoverage.Of(pixels, width, height);
        else _coverage.Remove(tex.Id);
    }

    private void Unload(Texture2D tex)
    {
        _coverage.Remove(tex.Id);
        _shrunk.Remove(tex.Id);
        _nearest.Remove(tex.Id);
        Raylib.UnloadTexture(tex);
    }

    public void Dispose()
    {
        if (_plain is { } plain) Raylib.UnloadShader(plain);
        _prescaled.Clear();
        _textures.Clear();
        _text.Dispose();
    }
}
