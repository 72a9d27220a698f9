/*
 * Turns sorted keyframes into a value at a given time and writes it to a game object. Animator
 * resolves Path to a target, then calls Apply with its clip time; Apply gets the number from
 * Evaluate and hands it to the custom setter or the chosen property. The track keeps no playback
 * state, so times may be asked for in any order.
 */
using Vellomir.Engine.Core;

namespace Vellomir.Engine.Animation;

/// <summary>
/// Keyframes for one property of one object, found by a path of child names from the animator's
/// object (empty path = the animator's own object). Custom tracks call a setter instead.
/// </summary>
public sealed class AnimationTrack
{
    private readonly Key[] _keys;

    public AnimationTrack(string path, AnimProperty property, params Key[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a track needs at least one key", nameof(keys));
        Path = path;
        Property = property;
        // The sort is stable, so keys sharing a time keep their argument order and make a jump
        // there. Evaluate and End rely on this array being sorted and non-empty.
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    /// <summary>
    /// PositionX only fills the argument; Apply returns after calling a non-null setter, before it
    /// looks at Property.
    /// </summary>
    public AnimationTrack(string path, Action<GameObject, float> setter, params Key[] keys) : this(path, AnimProperty.PositionX, keys)
        => Setter = setter;

    public string Path { get; }
    public AnimProperty Property { get; }
    public Action<GameObject, float>? Setter { get; }
    public IReadOnlyList<Key> Keys => _keys;
    public float End => _keys[^1].Time;

    public float Evaluate(float t)
    {
        if (t <= _keys[0].Time) return _keys[0].Value;
        for (int i = 0; i < _keys.Length - 1; i++)
        {
            var a = _keys[i];
            var b = _keys[i + 1];
            // Past this check t lies after a and no later than b.
            if (t > b.Time) continue;
            if (a.Ease == Ease.Step) return a.Value;
            float u = b.Time > a.Time ? (t - a.Time) / (b.Time - a.Time) : 1;
            // With t a quarter of the way, InOut gives 0.15625, In 0.0625 and Out 0.4375.
            u = a.Ease switch
            {
                Ease.InOut => u * u * (3 - 2 * u),
                Ease.In => u * u,
                Ease.Out => 1 - (1 - u) * (1 - u),
                _ => u,
            };
            return a.Value + (b.Value - a.Value) * u;
        }
        return _keys[^1].Value;
    }

    internal void Apply(GameObject target, float t)
    {
        float v = Evaluate(t);
        if (Setter != null) { Setter(target, v); return; }
        var tr = target.Transform;
        switch (Property)
        {
            // Only one axis is written, so separate X and Y tracks can drive the same object.
            case AnimProperty.PositionX: tr.LocalPosition.X = v; break;
            case AnimProperty.PositionY: tr.LocalPosition.Y = v; break;
            case AnimProperty.Scale: tr.LocalScale.X = v; tr.LocalScale.Y = v; break;
            case AnimProperty.ScaleX: tr.LocalScale.X = v; break;
            case AnimProperty.ScaleY: tr.LocalScale.Y = v; break;
            case AnimProperty.Rotation: tr.LocalRotation = v; break;
            case AnimProperty.Active: target.SetActive(v >= 0.5f); break;
            case AnimProperty.Alpha: SetAlpha(target, v); break;
        }
    }

    /// <summary>A canvas group takes the alpha for its whole branch (its own graphics keep their colours); otherwise the object's graphics and sprites take it.</summary>
    private static void SetAlpha(GameObject go, float a)
    {
        var group = go.GetComponent<UI.CanvasGroup>();
        if (group != null)
        {
            group.Alpha = a;
            return;
        }
        foreach (var g in go.GetComponents<UI.Graphic>()) g.Color = g.Color.WithAlpha(a);
        foreach (var s in go.GetComponents<Rendering.SpriteRenderer>()) s.Color = s.Color.WithAlpha(a);
    }
}
