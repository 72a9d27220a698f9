using Vellomir.Engine.Core;
using Vellomir.Engine.Rendering;

namespace Vellomir.Game.Items;

/// <summary>A soft pulsing light on something that can be picked; it fades once the thing is used up.</summary>
public sealed class Glow : Behaviour
{
    public PickTrigger? Trigger;
    public float Strength = 0.75f;
    public float Period = 2.4f;
    private SpriteRenderer? _sr;
    private float _fade = 1;

    public override void Awake()
    {
        _sr = GetComponent<SpriteRenderer>();
        Trigger ??= Transform.Parent?.GameObject.GetComponent<PickTrigger>();
    }

    public override void Update()
    {
        if (_sr == null) return;
        if (Trigger is { UsedUp: true }) _fade = MathF.Max(0, _fade - Time.FrameDelta);
        float pulse = 0.55f + 0.45f * MathF.Sin(Time.Now * MathF.Tau / Period);
        _sr.Color = _sr.Color.WithAlpha(Strength * pulse * _fade);
    }
}
