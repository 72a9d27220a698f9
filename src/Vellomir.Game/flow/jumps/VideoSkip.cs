using Vellomir.Engine.Core;
using Vellomir.Engine.Video;

namespace Vellomir.Game.Flow.Jumps;

/// <summary>A key or a tap jumps the scene's video to its last frame (once), while the video is shown: a key pressed before it shows would be lost when it starts.</summary>
public sealed class VideoSkip : Behaviour
{
    public VideoPlayer? videoplayer;
    public bool skipped;

    public override void Update()
    {
        if (skipped || videoplayer == null || !videoplayer.GameObject.ActiveInHierarchy || !Engine.Input.Input.AnyKeyDown || Net.Loading.Covering) return;
        skipped = true;
        videoplayer.Frame = videoplayer.FrameCount - 1;
    }
}
