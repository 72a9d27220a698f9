using Vellomir.Engine.Core;
using Vellomir.Engine.Resources;
using Vellomir.Engine.UI;
using Vellomir.Game.Items;
using Vellomir.Game.Net;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Puzzles;

/// <summary>
/// A wheel lock hung on a pick trigger. It opens the lock canvas "PasswordCanvas" — except for the
/// role named by <see cref="DifferColor"/>, who reads <see cref="DifferMsg"/> (the code, say) in the
/// message box instead and never opens the lock, so the two players have to talk.
/// </summary>
public sealed class PasswordHandler : PickHandler
{
    public const string Template = "PasswordCanvas";

    /// <summary>The lock whose canvas is (or was last) open; the canvas checks its code against it.</summary>
    public static PasswordHandler? Instance;

    /// <summary>The code, three digits as they stand on the wheels ("042" is not "42").</summary>
    public string TargetPassword = "";
    public string Description = "";
    public string DifferMsg = "";
    /// <summary>P1Pick: role 0 reads <see cref="DifferMsg"/>; P2Pick: role 1 does.</summary>
    public ItemColor DifferColor;

    private GameObject? _open;

    public override void Awake() => Instance = this;

    /// <summary>True when this player gets the message rather than the lock.</summary>
    public bool ShowsMessageHere => DifferMsg.Length > 0 && (int)DifferColor == NetworkClient.role + 2;

    public override void Handle(PickTrigger trigger)
    {
        Logger.Log("Triggered password!");
        if (ShowsMessageHere)
        {
            WordMessage.Show(DifferMsg);
            return;
        }
        if (_open is { IsDestroyed: false }) return;
        var prefab = ResourceStore.Load<Prefab>(Template);
        if (prefab == null)
        {
            EngineLog.Error($"wheel lock cannot open: template \"{Template}\" is missing");
            return;
        }
        // A level may hold more than one lock: the canvas answers to the one that opened it.
        Instance = this;
        var canvas = prefab.Instantiate();
        var description = canvas.Transform.Find("Panel/Description") ?? FindByName(canvas.Transform, "Description");
        var text = description?.GameObject.GetComponent<Text>();
        if (text != null) text.Value = Description;
        canvas.SetActive(true);
        _open = canvas;
    }

    private static Transform? FindByName(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.GameObject.Name == name) return child;
            var deeper = FindByName(child, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    public static void ResetForTests() => Instance = null;
}
