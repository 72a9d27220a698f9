/*
 * Plays each sound on its own throwaway instance of the "SndPlayer" prefab, so overlapping sounds
 * don't share a source; the name overload loads the clip and hands it to the clip overload.
 */
using System.Numerics;
using Vellomir.Engine.Audio;
using Vellomir.Engine.Core;
using Vellomir.Engine.Resources;

namespace Vellomir.Game.Shell;

/// <summary>The one-shot sound-effect player every button uses. Sounds live under "SE\".</summary>
public sealed class SndPlayer : Behaviour
{
    public static void Play(string snd)
    {
        var clip = ResourceStore.Load<AudioClip>("SE\\" + snd);
        if (clip == null)
        {
            EngineLog.Warning("missing sound SE\\" + snd);
            return;
        }
        Play(clip);
    }

    public static void Play(AudioClip? snd)
    {
        if (snd == null) return;
        var prefab = ResourceStore.Load<Prefab>("SndPlayer");
        if (prefab == null) return;
        var go = prefab.Instantiate();
        go.Transform.LocalPosition = new Vector3(0, 0, -1);
        var source = go.GetComponent<AudioSource>();
        if (source == null)
        {
            // The instance already exists here, so returning without this would leave it behind.
            GameObject.Destroy(go);
            return;
        }
        source.Clip = snd;
        go.SetActive(true);
        source.Play();
        // Lets a sound outlast a scene change that happens while it plays.
        GameObject.DontDestroyOnLoad(go);
        // The clip's length is the delay, so cleanup needs no later call.
        GameObject.Destroy(go, snd.Length);
    }
}
