using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.Input;
using Vellomir.Engine.Resources;
using Vellomir.Game.Items;

namespace Vellomir.Game.Puzzles;

/// <summary>
/// A jigsaw hung on a pick trigger. In the level it opens the season's jigsaw canvas; inside that
/// canvas (where <see cref="Final"/> is set) it shows the finished picture once the last piece is
/// placed and, on the first tap after the picture has played, closes the canvas, completes the pick
/// and tells the picture's story in the message box.
/// </summary>
public sealed class JigsawHandler : PickHandler
{
    /// <summary>True once the last piece of the running jigsaw was placed.</summary>
    public static bool Finished;

    public const string TemplateSuffix = "JigsawCanvas";

    /// <summary>The finished picture inside a jigsaw canvas; none on the handler in the level.</summary>
    public GameObject? Final;

    /// <summary>Prefix of the canvas template's name ("Spring" opens "SpringJigsawCanvas").</summary>
    public string Season = "";

    public string Story = "";

    private GameObject? _open;
    private bool _closed;

    public override void Awake() => Finished = false;

    /// <summary>
    /// Opens the canvas. Its own handler gets the story and this handler's completion callback: when
    /// the jigsaw is a trigger's pre-handler, that callback is the trigger's gain step, so finishing
    /// the jigsaw completes the pick. Ignored while this handler's canvas is still open.
    /// </summary>
    public override void Handle(PickTrigger trigger)
    {
        if (_open is { IsDestroyed: false }) return;
        var name = Season + TemplateSuffix;
        var prefab = ResourceStore.Load<Prefab>(name);
        if (prefab == null)
        {
            EngineLog.Error($"jigsaw cannot open: template \"{name}\" is missing");
            return;
        }
        var canvas = prefab.Instantiate();
        var inner = canvas.GetComponentInChildren<JigsawHandler>(includeInactive: true);
        if (inner != null)
        {
            inner.Story = Story;
            inner.PickOK = PickOK;
        }
        else
        {
            EngineLog.Error($"template \"{name}\" has no jigsaw handler");
        }
        canvas.SetActive(true);
        _open = canvas;
    }

    public override void Update()
    {
        if (Final == null || _closed) return;
        if (Final.ActiveSelf != Finished) Final.SetActive(Finished);
        if (!Finished || !Input.AnyKeyDown || Net.Loading.Covering) return;
        if (Final.GetComponent<Animator>()?.GetBool(PlayDoneCallback.Parameter) != true) return;
        _closed = true;
        // The story is told first; the item the jigsaw gains waits behind it (one panel at a time).
        if (Story.Length > 0) WordMessage.Show(Story);
        var done = PickOK;
        PickOK = null;
        done?.Invoke();
        GameObject.Destroy(GameObject);
    }

    /// <summary>Closes the canvas without finishing: the pick is not completed and may be tried again.</summary>
    public void Close()
    {
        if (Final == null || _closed) return;
        _closed = true;
        PickOK = null;
        GameObject.Destroy(GameObject);
    }

    public static void ResetForTests() => Finished = false;
}
