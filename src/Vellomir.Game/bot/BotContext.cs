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
        var col = go.GetComponent<Collider2D>();
        var world = col != null ? new Vector3(col.Bounds.Center, 0) : go.Transform.Position;
        return cam.WorldToScreenPoint(world);
    }
}
