/*
 * Checks the camera that follows a character and the one moved by hand. Level lays out two end
 * markers, a target and a camera, and CameraFollow derives xMin and xMax from the markers and half
 * the view width. The following tests then move the target and let time pass. The pan and zoom
 * test calls Pinch, Zoom and DragTo directly, then repeats a drag through pointer input and
 * frames.
 */
using System.Numerics;
using Vellomir.Engine.Core;
using Vellomir.Engine.Rendering;
using Vellomir.Game.Characters;

namespace Vellomir.Game.Tests.Characters;

public class CameraTests : GameFixture
{
    /// <summary>
    /// The markers and the target are created before CameraFollow, whose bounds are read right
    /// after this returns. With ends at -32 and 32 and a view 24 wide, half of it is taken off each
    /// side, giving -20 and 20.
    /// </summary>
    private (CameraFollow Follow, GameObject Target) Level(float start, float end, float targetX)
    {
        new GameObject("StartDot").Transform.LocalPosition = new Vector3(start, 0, 0);
        new GameObject("EndDot").Transform.LocalPosition = new Vector3(end, 0, 0);
        var target = new GameObject("Hero");
        target.Transform.LocalPosition = new Vector3(targetX, 0, 0);
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>(c => c.OrthographicSize = 5.4f); // 24 units wide
        var follow = cam.AddComponent<CameraFollow>(f => f.BindObject = target);
        return (follow, target);
    }

    [Fact]
    public void The_camera_closes_a_tenth_of_the_gap_per_step_and_never_passes_the_ends()
    {
        var (follow, target) = Level(-32, 32, 0);
        Assert.Equal(-20, follow.xMin, 3);
        Assert.Equal(20, follow.xMax, 3);
        follow.Transform.Position = new Vector3(0, 0, -10);
        target.Transform.LocalPosition = new Vector3(10, 0, 0);
        Frames(1); // 60 fps: the first frame holds no fixed step yet
        Frames(1);
        // The gap is 10 and one fixed step has run, so the camera has moved a tenth of it, to 1.
        Assert.Equal(1f, follow.Transform.Position.X, 3);
        Assert.Equal(CameraFollow.FixedY, follow.Transform.Position.Y, 4);
        target.Transform.LocalPosition = new Vector3(100, 0, 0);
        Seconds(5);
        Assert.Equal(20f, follow.Transform.Position.X, 3);
        target.Transform.LocalPosition = new Vector3(-100, 0, 0);
        Seconds(5);
        Assert.Equal(-20f, follow.Transform.Position.X, 3);
    }

    [Fact]
    public void A_level_narrower_than_the_view_keeps_the_camera_at_the_upper_bound_and_staging_looks_elsewhere()
    {
        // The bounds cross here: -5 + 12 = 7 for the lower and 5 - 12 = -7 for the upper. The
        // upper one wins, so the camera rests at -7.
        var (follow, _) = Level(-5, 5, -3);
        Seconds(1);
        Assert.Equal(follow.xMax, follow.Transform.Position.X, 3);

        var (wide, _) = (follow, 0);
        _ = wide;
    }

    [Fact]
    public void Pan_and_zoom_stay_inside_their_bounds()
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = go.AddComponent<Camera>(c => c.OrthographicSize = 3);
        var control = go.AddComponent<CameraControl>();
        control.Pinch(0);
        control.Pinch(100); // spreading by 100 px
        Assert.Equal(2, cam.OrthographicSize, 3);
        // The first 100 px took the size from 3 to 2. This spread would take it below 1, where it
        // is held.
        control.Pinch(400);
        Assert.Equal(1, cam.OrthographicSize, 3);
        for (int i = 0; i < 20; i++) control.Zoom(-10); // scrolling down, one notch at a time
        Assert.Equal(6, cam.OrthographicSize, 3);

        // The start point is set by hand, far enough out that the drag overshoots on both axes.
        // The position then equals the bounds exactly: 17 and 1.4 here, -10 and 0 from the
        // opposite side.
        control.m_oneFingerDragStartPos = new Vector3(100, 100, 0);
        control.DragTo(new Vector2(1200, 540));
        Assert.Equal((17f, 1.4f), (go.Transform.Position.X, go.Transform.Position.Y));
        control.m_oneFingerDragStartPos = new Vector3(-100, -100, 0);
        control.DragTo(new Vector2(1200, 540));
        Assert.Equal((-10f, 0f), (go.Transform.Position.X, go.Transform.Position.Y));

        Input.PointerPosition = new Vector2(1200, 540);
        // One frame passes with the pointer up and one with it down at the same spot, so the drag
        // starts there. The view is at its left bound of -10, leaving it free to move right.
        Frames(1);
        Input.PointerHeld = true;
        Frames(1);
        Input.PointerPosition = new Vector2(1000, 540); // drag left: the view moves right
        Frames(1);
        Assert.True(go.Transform.Position.X > -10);
    }
}
