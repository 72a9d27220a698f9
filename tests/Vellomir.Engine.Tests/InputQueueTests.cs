/*
 * Checks that input changes arriving faster than frames are neither lost nor merged when they pass
 * through the queue. Tests put key, tap and pointer changes into the queue, and QueuedFrame
 * applies it to the inherited Input before ticking the engine. The outcome is then read through
 * the engine's static input queries or a button's click handler.
 */
using System.Numerics;
using Vellomir.Engine.Core;
using Vellomir.Engine.Input;
using Vellomir.Engine.UI;

namespace Vellomir.Engine.Tests;

public class InputQueueTests : EngineFixture
{
    private readonly InputQueue _queue = new();

    /// <summary>One frame whose held state comes from the queue, as the desktop backend fills it.</summary>
    private void QueuedFrame()
    {
        // Must come before the tick, because the engine compares the held state it finds there
        // with that of the frame before.
        _queue.Apply(Input);
        Frames(1);
    }

    [Fact]
    public void A_key_pressed_and_released_within_one_frame_is_down_for_one_frame_then_up()
    {
        var seen = new List<string>();
        QueuedFrame();
        _queue.Key(KeyCode.Escape, true);
        _queue.Key(KeyCode.Escape, false);
        QueuedFrame();
        // The class name is written out because the inherited field Input hides it here.
        seen.Add($"down={Engine.Input.Input.GetKeyDown(KeyCode.Escape)} up={Engine.Input.Input.GetKeyUp(KeyCode.Escape)}");
        QueuedFrame();
        seen.Add($"down={Engine.Input.Input.GetKeyDown(KeyCode.Escape)} up={Engine.Input.Input.GetKeyUp(KeyCode.Escape)}");
        QueuedFrame();
        seen.Add($"down={Engine.Input.Input.GetKeyDown(KeyCode.Escape)} up={Engine.Input.Input.GetKeyUp(KeyCode.Escape)}");
        Assert.Equal(new[] { "down=True up=False", "down=False up=True", "down=False up=False" }, seen);
    }

    [Theory]
    [InlineData(1, 2)] // tap: down, up
    [InlineData(2, 4)] // two taps in one frame: each one counts, one change per frame
    [InlineData(20, InputQueue.MaxPending)] // a flood is cut, not lagged for seconds
    public void Taps_within_one_frame_are_handed_out_one_change_per_frame(int taps, int changes)
    {
        for (int i = 0; i < taps; i++) _queue.Tap(KeyCode.E);
        int seen = 0;
        // Fifty frames outlast the forty changes of twenty taps, so a queue that did not cut the
        // flood would be counted in full and fail.
        for (int f = 0; f < 50; f++)
        {
            QueuedFrame();
            if (Engine.Input.Input.GetKeyDown(KeyCode.E) || Engine.Input.Input.GetKeyUp(KeyCode.E)) seen++;
        }
        Assert.Equal(changes, seen);
        // Cutting must not swallow the last release, or the key would stay held.
        Assert.False(Engine.Input.Input.GetKey(KeyCode.E));
    }

    [Fact]
    public void A_held_key_reported_again_and_again_is_one_press()
    {
        // Repeated reports of an unchanged state must not queue up; the second frame would
        // otherwise show another press or a release.
        for (int i = 0; i < 5; i++) _queue.Key(KeyCode.D, true);
        QueuedFrame();
        Assert.True(Engine.Input.Input.GetKeyDown(KeyCode.D));
        _queue.Key(KeyCode.D, true);
        _queue.Tap(KeyCode.D); // a press raylib queued while the key is already held is no new tap
        QueuedFrame();
        Assert.True(Engine.Input.Input.GetKey(KeyCode.D));
        Assert.False(Engine.Input.Input.GetKeyDown(KeyCode.D));
    }

    [Fact]
    public void An_instant_click_on_a_button_clicks_it()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var go = new GameObject("Btn", canvas.Transform);
        go.Transform.LocalPosition = new Vector3(500, 500, 0);
        go.AddComponent<RectTransform>(r => r.Size = new Vector2(200, 100));
        go.AddComponent<Image>();
        int clicks = 0;
        go.AddComponent<Button>().OnClick.Add(() => clicks++);
        // The pointer rests on the button for a frame before the press, so only the button state
        // changes afterwards.
        Input.PointerPosition = new Vector2(500, 500);
        QueuedFrame();
        _queue.Pointer(true);
        _queue.Pointer(false);
        // The first frame delivers the press and the second the release, which together make one
        // click.
        QueuedFrame();
        QueuedFrame();
        Assert.Equal(1, clicks);
    }
}
