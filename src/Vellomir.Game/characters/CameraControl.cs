using System.Numerics;
using Vellomir.Engine.Core;
using Vellomir.Engine.Input;
using Vellomir.Engine.Rendering;

namespace Vellomir.Game.Characters;

/// <summary>
/// A free camera for scenes explored by dragging: drag pans (the grabbed point stays under the
/// pointer), the mouse wheel zooms. Pan and zoom are clamped to the scene's bounds.
/// </summary>
public sealed class CameraControl : Behaviour
{
    public const float MinX = -10, MaxX = 17, MinY = 0, MaxY = 1.4f, MinSize = 1, MaxSize = 6;

    public Camera? m_cam;
    public Transform? m_selfTrans;
    public bool m_fingerDown;
    public Vector3 m_oneFingerDragStartPos;
    public float m_twoFingerLastDistance = -1;

    public override void Awake()
    {
        m_cam = GetComponent<Camera>();
        m_selfTrans = Transform;
    }

    public override void Update()
    {
        if (m_cam == null) return;
        if (Input.GetMouseButtonDown(0))
        {
            m_fingerDown = true;
            m_oneFingerDragStartPos = m_cam.ScreenToWorldPoint(Input.MousePosition);
        }
        if (Input.GetMouseButtonUp(0))
        {
            m_fingerDown = false;
            m_twoFingerLastDistance = -1;
        }
        else if (m_fingerDown)
        {
            DragTo(Input.MousePosition);
        }
        float scale = Input.MouseScrollDelta * 10;
        if (scale != 0) Zoom(scale);
        // A mouse is one pointer: the two-finger pinch of touch screens never happens here.
        m_twoFingerLastDistance = -1;
    }

    public void DragTo(Vector2 screen)
    {
        if (m_cam == null || m_selfTrans == null) return;
        var w = m_cam.ScreenToWorldPoint(screen);
        var p = m_selfTrans.Position;
        float x = Math.Clamp(m_oneFingerDragStartPos.X - w.X + p.X, MinX, MaxX);
        float y = Math.Clamp(m_oneFingerDragStartPos.Y - w.Y + p.Y, MinY, MaxY);
        m_selfTrans.Position = new Vector3(x, y, p.Z);
    }

    /// <summary>Pinch step with the distance between two touches (kept for touch input).</summary>
    public void Pinch(float distance)
    {
        if (m_twoFingerLastDistance == -1) m_twoFingerLastDistance = distance;
        Zoom((distance - m_twoFingerLastDistance) * 0.1f);
        m_twoFingerLastDistance = distance;
    }

    public void Zoom(float s)
    {
        if (m_cam == null) return;
        m_cam.OrthographicSize = Math.Clamp(m_cam.OrthographicSize + s * -0.1f, MinSize, MaxSize);
    }
}
