using System.Numerics;
using Vellomir.Engine.Core;
using Vellomir.Engine.Input;
using Vellomir.Engine.Physics;
using Vellomir.Engine.Rendering;
using Vellomir.Engine.UI;

namespace Vellomir.Game.Bot;

/// <summary>What bot commands work with: the input they produce for the next frame, object lookup, the clock.</summary>
public sealed class BotContext
{
    public readonly InputState Input = new();

    /// <summary>The scene most recently entered (after its loading screen had gone).</summary>
    public string? EnteredScene { get; set; }

    /// <summary>Names of every scene entered so far, in order.</summary>
    public List<string> Entered { get; } = new();

    /// <summary>Folder that relative file names in commands are read from and written to.</summary>
    public string BaseFolder { get; set; } = Directory.GetCurrentDirectory();

    public string PathOf(string file) => Path.IsPathRooted(file) ? file : Path.Combine(BaseFolder, file);

    public static GameObject? Find(string name) => GameObject.Find(name);

    public static GameObject Require(string name) => Find(name) ?? throw new BotFailure($"no shown object \"{name}\"");

    /// <summary>Centre of an object on the virtual screen: its screen rectangle, its collider, or its position.</summary>
    public static Vector2 ScreenPoint(GameObject go)
    {
        var rt = go.GetComponent<RectTransform>();
        if (rt != null) return rt.ScreenCenter;
        var cam = Camera.Main ?? throw new BotFailure("no camera to place the pointer on " + go.Name);
        return cam.WorldToScreenPoint(new Vector3(WorldCenter(go), 0));
    }

    /// <summary>Middle of a scene object: its collider's, else its picture's (which may stand on its feet), else its position.</summary>
    public static Vector2 WorldCenter(GameObject go)
    {
        var col = go.GetComponent<Collider2D>();
        if (col != null) return col.Bounds.Center;
        var p = go.Transform.Position;
        if (go.GetComponent<SpriteRenderer>()?.Sprite is { } sprite)
        {
            var s = go.Transform.LossyScale;
            var size = sprite.WorldSize * new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
            return new Vector2(p.X + (0.5f - sprite.Pivot.X) * size.X, p.Y + (sprite.Pivot.Y - 0.5f) * size.Y);
        }
        return new Vector2(p.X, p.Y);
    }
}
