using System.Globalization;
using Vellomir.Engine.Core;
using Vellomir.Engine.UI;

namespace Vellomir.Game.Net;

/// <summary>The loading screen's percentage, easing towards the load's progress; "等待好友..." while the partner is still loading.</summary>
public sealed class LoadingProgress : Behaviour
{
    /// <summary>What the screen says while the partner is still loading.</summary>
    public const string Waiting = "等待好友...";

    public Text? text;
    public float cache;

    public override void Awake() => text ??= GetComponent<Text>();

    public override void Update()
    {
        if (text == null) return;
        // The wait clears the partner's flag as it ends; while the screen then lifts, the figure
        // completes instead of claiming to wait again.
        if (Loading.finished && !Loading.remote_finished && Loading.operation != null)
        {
            text.Value = Waiting;
            return;
        }
        float goal = Loading.finished ? 1 : Loading.operation?.Progress ?? 0;
        cache += (goal - cache) / 10f;
        text.Value = Format(cache);
    }

    public static string Format(float cache) => (MathF.Floor(cache * 1000) / 10).ToString("00.0", CultureInfo.InvariantCulture) + "%";
}
