/*
 * Loads a clip from the SE folder and, when it exists, builds a "BGM" object whose Animator drives
 * the volume of its AudioSource between zero and the requested level. Both fade states and the
 * returned BGMController belong to that one object; a clip that fails to load creates no object
 * and returns null.
 */
using Vellomir.Engine.Animation;
using Vellomir.Engine.Audio;
using Vellomir.Engine.Core;
using Vellomir.Engine.Resources;
using Vellomir.Game.Flow.Music;

namespace Vellomir.Game.Scenes.Builders;

/// <summary>Builds a scene's music object: the clip, its audio source and the fade states.</summary>
public static class Music
{
    public const float FadeSeconds = 1.2f;

    public static BGMController? Add(string clipName, float volume = 0.55f)
    {
        var clip = ResourceStore.Load<AudioClip>("SE\\" + clipName);
        if (clip == null) return null;
        var go = new GameObject("BGM");
        var source = go.AddComponent<AudioSource>(s =>
        {
            s.Volume = volume;
            s.Kind = AudioKind.Music;
        });
        var anim = go.AddComponent<Animator>();
        // Declared ahead of the states because the fade-out event captures this variable; it is
        // assigned last, so the event reads it when it fires, not when the state is added.
        BGMController? controller = null;
        anim.AddState(new AnimationClip("BGMVolumeFadeOut", FadeSeconds)
            .Track(new AnimationTrack("", (_, v) => source.Volume = v, new Key(0, volume), new Key(FadeSeconds, 0)))
            .Event(FadeSeconds, () => controller?.OnFadeOut()));
        anim.AddState(new AnimationClip("BGMVolumeAni", FadeSeconds)
            .Track(new AnimationTrack("", (_, v) => source.Volume = v, new Key(0, 0), new Key(FadeSeconds, volume))));
        controller = go.AddComponent<BGMController>(b => b.bgm = clip);
        return controller;
    }
}
