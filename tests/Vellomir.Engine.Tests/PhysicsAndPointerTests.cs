/*
 * Moves colliders and the pointer about, lets engine frames run, and checks which callbacks the
 * listening behaviours received. Each test builds its objects, changes a position or the static
 * Input, and calls Frames before it looks at a log, so the engine has had frames in which to
 * notice the change. TriggerLog and Pad append a word per callback, so comparing the whole list
 * checks order and repetition together. World and input are static state, which EngineFixture
 * keeps from running beside other tests.
 */
using System.Numerics;
using Vellomir.Engine.Core;
using Vellomir.Engine.Events;
using Vellomir.Engine.Physics;
using Vellomir.Engine.UI;

namespace Vellomir.Engine.Tests;

public class PhysicsAndPointerTests : EngineFixture
{
    private sealed class TriggerLog : Behaviour
    {
        public readonly List<string> Log = new();
        public override void OnTriggerEnter2D(Collider2D other) => Log.Add("enter " + other.Name);
        public override void OnTriggerExit2D(Collider2D other) => Log.Add("exit " + other.Name);
    }

    [Fact]
    public void Triggers_report_enter_and_exit_once_with_the_other_object()
    {
        var zone = new GameObject("Zone");
        zone.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(2, 2));
        var log = zone.AddComponent<TriggerLog>();
        var walker = new GameObject("Walker");
        walker.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(0.5f, 0.5f));
        walker.Transform.LocalPosition = new Vector3(-5, 0, 0);
        // The walker first spends frames outside the zone, so the next move is a real crossing;
        // resting inside for three frames must not add a second entry.
        Frames(3);
        walker.Transform.LocalPosition = new Vector3(0, 0, 0);
        Frames(3);
        walker.Transform.LocalPosition = new Vector3(5, 0, 0);
        Frames(3);
        Assert.Equal(new[] { "enter Walker", "exit Walker" }, log.Log);
        // The walker now stands at x = 5, so only the zone's box around the origin covers this
        // point.
        Assert.Single(Physics2D.OverlapPointAll(new Vector2(0.9f, 0.9f)));
    }

    private sealed class Pad : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerUpHandler
    {
        public readonly List<string> Log = new();
        public void OnPointerEnter(PointerEventData e) => Log.Add("enter");
        public void OnPointerExit(PointerEventData e) => Log.Add("exit");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
    }

    [Fact]
    public void The_pointer_behaves_like_a_finger_and_the_top_element_catches_it()
    {
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        var pad = new GameObject("Pad", canvasGo.Transform);
        pad.AddComponent<RectTransform>(r => r.Size = new Vector2(200, 200));
        pad.AddComponent<Image>();
        pad.Transform.LocalPosition = new Vector3(300, 300, 0);
        var log = pad.AddComponent<Pad>().Log;
        var clicks = 0;
        var btnGo = new GameObject("Btn", canvasGo.Transform);
        btnGo.AddComponent<RectTransform>(r => r.Size = new Vector2(100, 100));
        btnGo.AddComponent<Image>();
        btnGo.Transform.LocalPosition = new Vector3(320, 300, 0); // overlaps the pad, drawn later = on top
        btnGo.AddComponent<Button>().OnClick.Add(() => clicks++);
        Frames(1);

        // The pad spans x 200 to 400 and the button 270 to 370, so 220 meets the pad alone.
        Input.PointerPosition = new Vector2(220, 300); // pad only
        Frames(1);
        Assert.Empty(log); // hovering is not touching
        Input.PointerHeld = true;
        Frames(1);
        Input.PointerPosition = new Vector2(1000, 1000); // slide off while held
        Frames(1);
        Input.PointerHeld = false;
        Frames(1);
        // The release came after the slide off, so the pad hears no "up".
        Assert.Equal(new[] { "enter", "exit" }, log);

        Input.PointerPosition = new Vector2(320, 300); // the button covers the pad here
        Input.PointerHeld = true;
        Frames(1);
        Input.PointerHeld = false;
        Frames(1);
        Assert.Equal(1, clicks);
        // Still the two earlier words: the covered pad heard nothing of the press on the button.
        Assert.Equal(2, log.Count);
    }
}
