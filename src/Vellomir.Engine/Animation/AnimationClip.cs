namespace Vellomir.Engine.Animation;

/// <summary>
/// A named animation: tracks over time plus events at times that call bound methods. A clip that
/// does not loop ends at <see cref="Length"/>; events at the very end run exactly once.
/// </summary>
public sealed class AnimationClip(string name, float length, bool loop = false)
{
    public string Name { get; } = name;
    public float Length { get; } = length;
    public bool Loop { get; } = loop;
    public List<AnimationTrack> Tracks { get; } = new();
    public List<SpriteTrack> SpriteTracks { get; } = new();
    public List<(float Time, Action Action)> Events { get; } = new();

    public AnimationClip Track(string path, AnimProperty property, params Key[] keys)
    {
        Tracks.Add(new AnimationTrack(path, property, keys));
        return this;
    }

    public AnimationClip Track(AnimationTrack track)
    {
        Tracks.Add(track);
        return this;
    }

    public AnimationClip Sprites(SpriteTrack track)
    {
        SpriteTracks.Add(track);
        return this;
    }

    public AnimationClip Event(float time, Action action)
    {
        Events.Add((time, action));
        Events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }
}
