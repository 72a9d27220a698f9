using Vellomir.Engine.Core;
using Vellomir.Engine.Video;
using Vellomir.Game.Net;

namespace Vellomir.Game.Flow.Jumps;

/// <summary>Loads <see cref="TargetScene"/> once the scene's video shows its last frame (played to the end or skipped there).</summary>
public sealed class NextScenes : Behaviour
{
    public static NextScenes? instance;

    public VideoPlayer? videoplayer;
    public string TargetScene = "";
    public bool loaded;

    public override void Update()
    {
        if (loaded || videoplayer == null || videoplayer.FrameCount == 0) return;
        if (videoplayer.Frame < videoplayer.FrameCount - 1) return;
        loaded = Loading.Run(TargetScene, false);
    }
}
