using System.Text;
using Vellomir.Engine.Core;
using Vellomir.Engine.Input;
using Vellomir.Engine.UI;

namespace Vellomir.Game.Shell;

/// <summary>
/// The developer overlay: named debug entries, one line each, and the frame rate. Hidden until F3.
/// </summary>
public sealed class Debugger : Behaviour
{
    private static readonly object s_lock = new();
    public static readonly Dictionary<string, string> logs = new();
    private static readonly List<string> s_order = new();

    public int tfps;
    public int fps;
    public float time;
    public Text? info;

    /// <summary>The object shown and hidden by F3 (the overlay panel).</summary>
    public GameObject? Panel;

    /// <summary>Sets (or replaces) a named entry; any thread.</summary>
    public static void Log(string part, string content)
    {
        lock (s_lock)
        {
            if (!logs.ContainsKey(part)) s_order.Add(part);
            logs[part] = content;
        }
    }

    private static Debugger? s_active;

    /// <summary>The overlay is on screen (F3).</summary>
    public static bool Shown => s_active is { IsDestroyed: false, Panel: { ActiveInHierarchy: true } };

    public override void Awake()
    {
        s_active = this;
        info ??= GetComponent<Text>();
        Panel?.SetActive(false);
    }

    public override void Update()
    {
        time += Time.FrameDelta;
        tfps += 1;
        if (time > 1f)
        {
            fps = tfps;
            time -= 1f;
            tfps = 0;
            Log("FPS", fps.ToString());
        }
        if (Input.GetKeyDown(KeyCode.F3) && Panel != null) Panel.SetActive(!Panel.ActiveSelf);
        if (Panel != null && !Panel.ActiveSelf) return;
        try
        {
            var sb = new StringBuilder();
            lock (s_lock)
                foreach (var key in s_order) sb.Append(key).Append("  ").Append(logs[key]).Append('\n');
            if (info != null) info.Value = sb.ToString();
        }
        catch
        {
            // The overlay is for developers; it never interrupts the frame.
        }
    }

    public static void ResetForTests()
    {
        s_active = null;
        lock (s_lock)
        {
            logs.Clear();
            s_order.Clear();
        }
    }
}
