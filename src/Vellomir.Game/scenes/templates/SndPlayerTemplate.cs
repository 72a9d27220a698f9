using Vellomir.Engine.Audio;
using Vellomir.Engine.Core;
using Vellomir.Engine.Resources;

namespace Vellomir.Game.Scenes.Templates;

/// <summary>The template of one-shot sound objects: an object with an audio source.</summary>
public static class SndPlayerTemplate
{
    public static Prefab Create() => new("SndPlayer", () =>
    {
        var go = new GameObject("SndPlayer");
        go.AddComponent<AudioSource>();
        return go;
    });
}
