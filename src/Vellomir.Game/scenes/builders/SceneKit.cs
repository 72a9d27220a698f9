using System.Numerics;
using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Rendering;
using Vellomir.Engine.UI;

namespace Vellomir.Game.Scenes.Builders;

/// <summary>Small builders that keep scene files short: canvases, images, texts, buttons, fades.</summary>
public static class SceneKit
{
    public static readonly Color Ink = Color.Hex("#2b2824");
    public static readonly Color InkSoft = Color.Hex("#5a544c");
    public static readonly Color Paper = Color.Hex("#efe6d2");
    public static readonly Color SealRed = Color.Hex("#b5302a");

    public static GameObject Canvas(string name, int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        return go;
    }

    /// <summary>An empty screen element in its box.</summary>
    public static GameObject Node(Transform? parent, string name, Box box)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(box.X, box.Y, 0);
        go.AddComponent<RectTransform>(r => r.Size = new Vector2(box.Width, box.Height));
        return go;
    }

    public static Image Image(Transform? parent, string name, Sprite? sprite, Box box, bool raycast = false, Color? color = null)
    {
        var go = Node(parent, name, box);
        return go.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.RaycastTarget = raycast;
            i.Color = color ?? Color.White;
        });
    }

    /// <param name="size">The font size in virtual-screen pixels.</param>
    public static Text Text(Transform? parent, string name, string value, Box box, float size, Color? color = null, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var go = Node(parent, name, box);
        return go.AddComponent<Text>(t =>
        {
            t.Value = value;
            t.FontSize = size;
            t.Color = color ?? Ink;
            t.Alignment = anchor;
        });
    }

    /// <summary>A button: an image that catches the pointer, a label, and the click handler.</summary>
    public static Button Button(Transform parent, string name, Sprite? plate, string label, Box box, Action? onClick, float fontSize = 56, Color? labelColor = null)
    {
        var img = Image(parent, name, plate, box, raycast: true);
        if (label.Length > 0) Text(img.Transform, "Label", label, new Box(0, -4, box.Width, box.Height), size: fontSize, labelColor ?? Paper);
        var b = img.GameObject.AddComponent<Button>();
        if (onClick != null) b.OnClick.Add(onClick);
        return b;
    }

    /// <summary>A full-screen image, centred on the virtual screen.</summary>
    public static Image Backdrop(Transform parent, string name, Sprite? sprite, Color? color = null)
        => Image(parent, name, sprite, Box.FullScreen, color: color);

    /// <summary>
    /// The reconnect tip of a screen: a paper strip saying the connection is being made again, shown
    /// by its <see cref="Net.ReConnectTip"/> while that is so.
    /// </summary>
    public static GameObject ReconnectTip(GameObject canvas, float x, float y, float w = 1000)
    {
        var tip = Image(canvas.Transform, "ReConnectTip", Content.GameArt.Get("LevelUi/TipBubble"), new Box(x, y, w, 100)).GameObject;
        Text(tip.Transform, "Label", "与服务器的连接中断，正在重新连接……", new Box(0, 0, w - 40, 90), size: 36, SealRed);
        tip.SetActive(false);
        canvas.AddComponent<Net.ReConnectTip>(r => r.Tip = tip);
        return tip;
    }

    /// <summary>An animator on the object with a fade-in-then-out state (for short confirmations).</summary>
    public static Animator FadeTip(GameObject go, string state, float hold)
    {
        var a = go.AddComponent<Animator>();
        a.AddState(new AnimationClip(state, hold + 0.6f)
            .Track("", AnimProperty.Alpha, new Key(0, 0, Ease.Out), new Key(0.25f, 1), new Key(0.25f + hold, 1, Ease.In), new Key(hold + 0.6f, 0))
            .Event(hold + 0.6f, () => go.SetActive(false)));
        return a;
    }

    /// <summary>The line shown while the connection to the relay is being opened again (hidden until then).</summary>
    public static GameObject ReconnectTip(Transform canvas, float y = 220) => ReconnectTip(canvas.GameObject, Screen.CenterX, y);

    /// <summary>A world object with a sprite.</summary>
    public static SpriteRenderer Sprite(Transform? parent, string name, Sprite? sprite, float x, float y, int order = 0)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        return go.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = sprite;
            s.SortingOrder = order;
        });
    }

    public static Camera MainCamera(float x = 0, float y = 0, float size = 5.4f, Color? background = null)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.LocalPosition = new Vector3(x, y, -10);
        return go.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = size;
            if (background is { } b) c.BackgroundColor = b;
        });
    }
}
