using Vellomir.Engine.Core;
using Vellomir.Engine.Events;

namespace Vellomir.Game.Flow.Credits;

/// <summary>
/// Rolls the credits up through their window at a reading pace and stops at the end; the wheel or a
/// drag moves them by hand, and the roll goes on from there.
/// </summary>
public sealed class CreditsScroller : Behaviour, IDragHandler
{
    public const float Speed = 45f;
    public const float WheelStep = 80f;

    /// <summary>The rows; its local y is how far they have rolled.</summary>
    public Transform? content;
    /// <summary>Local y of the content at the start and once the last row is in view.</summary>
    public float startY;
    public float endY;
    /// <summary>Seconds the title stands still before the roll starts.</summary>
    public float hold = 4f;
    /// <summary>Rolling speed; 0 for a page moved only by hand.</summary>
    public float speed = Speed;

    public override void Update()
    {
        if (content == null) return;
        float roll = speed * Time.FrameDelta;
        if (hold > 0)
        {
            hold -= Time.FrameDelta;
            roll = 0;
        }
        float y = content.LocalPosition.Y - roll - Engine.Input.Input.MouseScrollDelta * WheelStep;
        Place(y);
    }

    public void OnDrag(PointerEventData e) => Place((content?.LocalPosition.Y ?? 0) + e.Delta.Y);

    private void Place(float y)
    {
        if (content == null) return;
        content.LocalPosition = content.LocalPosition with { Y = Math.Clamp(y, endY, startY) };
    }

    /// <summary>True once the last row is in view.</summary>
    public bool AtEnd => content != null && content.LocalPosition.Y <= endY + 0.5f;
}
