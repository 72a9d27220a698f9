using Vellomir.Engine.Animation;
using Vellomir.Engine.Audio;
using Vellomir.Engine.Core;
using Vellomir.Game.Net;

namespace Vellomir.Game.Flow.Music;

/// <summary>
/// Scene music that survives scene changes. A scene bringing the same clip keeps the music going;
/// one bringing another clip fades the old music out first, holding the loading screen meanwhile.
/// </summary>
public sealed class BGMController : Behaviour
{
    public static BGMController? Active;
    public static bool PausedDueToBGM;

    public AudioClip? bgm;
    public AudioSource? source;

    public override void Awake()
    {
        source = GetComponent<AudioSource>();
        if (source == null) return;
        source.Clip = bgm;
        source.Loop = true;
        if (Active == null || Active.IsDestroyed)
        {
            Active = this;
            GameObject.DontDestroyOnLoad(GameObject);
            source.Play();
            return;
        }
        if (Active.bgm == bgm)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Loading.activeAnimator?.SetFloat("speed", 0);
        PausedDueToBGM = true;
        var old = Active;
        var oldAnim = old.GetComponent<Animator>();
        source.Stop();
        Active = this;
        GameObject.DontDestroyOnLoad(GameObject);
        if (oldAnim != null && oldAnim.HasState("BGMVolumeFadeOut")) oldAnim.Play("BGMVolumeFadeOut");
        else old.OnFadeOut();
    }

    /// <summary>Animation event at the end of the old music's fade-out.</summary>
    public void OnFadeOut()
    {
        GameObject.Destroy(GameObject);
        PausedDueToBGM = false;
        var next = Active;
        if (next == null || next == this) return;
        next.GetComponent<Animator>()?.Play("BGMVolumeAni");
        next.source?.Play();
    }

    public static void ResetForTests()
    {
        Active = null;
        PausedDueToBGM = false;
    }
}
