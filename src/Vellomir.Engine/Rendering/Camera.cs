using System.Numerics;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;

namespace Vellomir.Engine.Rendering;

/// <summary>
/// An orthographic camera over the world (y up). <see cref="OrthographicSize"/> is half the view
/// height in world units; the view fills the 2400 × 1080 virtual screen.
/// </summary>
public sealed class Camera : Behaviour
{
    public const float ScreenWidth = Screen.Width;
    public const float ScreenHeight = Screen.Height;

    private static readonly List<Camera> s_cameras = new();

    public float OrthographicSize = 5.4f;

    public Color BackgroundColor = Color.Hex("#e9dfc9");

    /// <summary>The main camera: the first enabled camera tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in s_cameras)
                if (c.CompareTag("MainCamera")) return c;
            return s_cameras.Count > 0 ? s_cameras[0] : null;
        }
    }

    public float PixelsPerUnit => ScreenHeight / (2f * OrthographicSize);

    public float ViewWidth => ScreenWidth / PixelsPerUnit;

    public override void OnEnable() => s_cameras.Add(this);

    public override void OnDisable() => s_cameras.Remove(this);

    /// <summary>Virtual screen pixel (y down) to world point at the camera's plane depth 0.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var p = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector3(p.X + (screen.X - ScreenWidth / 2) / ppu, p.Y - (screen.Y - ScreenHeight / 2) / ppu, 0);
    }

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var p = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector2(ScreenWidth / 2 + (world.X - p.X) * ppu, ScreenHeight / 2 - (world.Y - p.Y) * ppu);
    }

    /// <summary>Viewport point ((0,0) bottom-left, (1,1) top-right) to world.</summary>
    public Vector3 ViewportToWorldPoint(Vector2 viewport) => ScreenToWorldPoint(new Vector2(viewport.X * ScreenWidth, (1 - viewport.Y) * ScreenHeight));

    internal static void ResetForTests() => s_cameras.Clear();
}
