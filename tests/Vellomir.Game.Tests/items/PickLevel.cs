/*
 * Builds the scene in code, so pick tests need no level file and know each position and duration.
 * The constructor wires the animator's clips to PositionSet.FinishCallBack, which moves pick
 * animations on, and records each finished clip in Finished. Tests then add triggers with Trigger,
 * place the character with Stand and run frames so that the physics notices the new overlap.
 * Create one instance per test, since it sets the static NetworkClient.role.
 */
using System.Numerics;
using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.Physics;
using Vellomir.Engine.Rendering;
using Vellomir.Engine.UI;
using Vellomir.Game.Characters;
using Vellomir.Game.Items;
using Vellomir.Game.Net;

namespace Vellomir.Game.Tests.Items;

/// <summary>A tiny level: a camera, a floor, "Picks" with its animations, this player's character, a canvas and a pick button.</summary>
internal sealed class PickLevel
{
    public readonly GameObject Picks;
    public readonly Animator Animator;
    public readonly PositionSet Staging;
    public readonly Player Me;
    public readonly PickBtnController Button;
    public readonly List<string> Finished = new();

    public PickLevel(int role)
    {
        // The same role goes to the client here and to the Player below; the two must agree,
        // because picking rights depend on it.
        NetworkClient.role = role;
        Vellomir.Game.Scenes.GameSetup.RegisterAll();
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var floor = new GameObject("Floor");
        floor.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(100, 2));
        // The box is 2 high and centred at y -1, so the floor's surface lies at y 0.
        floor.Transform.LocalPosition = new Vector3(0, -1, 0);
        Picks = new GameObject("Picks");
        Animator = Picks.AddComponent<Animator>();
        Staging = Picks.AddComponent<PositionSet>();
        foreach (var name in new[] { "Pre", "Post", "Partner1", "Partner2" })
        {
            var n = name;
            // The event sits at 0.5, the very end of the clip. The name is recorded before the
            // callback, so Finished keeps the playing order even when the callback starts the next
            // clip.
            Animator.AddState(new AnimationClip(n, 0.5f).Event(0.5f, () => { Finished.Add(n); Staging.FinishCallBack(); }));
        }
        var me = new GameObject("Me");
        // Starts far from x 0, where tests put their triggers, so that nothing is selected before
        // Stand is called.
        me.Transform.LocalPosition = new Vector3(-20, 0, 0);
        me.AddComponent<SpriteRenderer>();
        // An offset of half the height puts the feet at the object's own y: the box reaches from 0
        // to 2.6.
        me.AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(0.8f, 2.6f); b.Offset = new Vector2(0, 1.3f); });
        Me = me.AddComponent<Player>(p => { p.Role = role; p.Character = "None"; });
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var btn = new GameObject("PickBtn", canvas.Transform);
        btn.AddComponent<Image>();
        Button = btn.AddComponent<PickBtnController>();
    }

    /// <summary>
    /// Adds a trigger box 2 wide and 3 high around (x, 1), so it covers x - 1 to x + 1 and y -0.5
    /// to 2.5. The children exist before the PickTrigger is added: "Visual" is shown or hidden with
    /// the player's right to pick, while "Glow" is tagged as an effect and stays visible.
    /// </summary>
    public PickTrigger Trigger(string name, float x, Action<PickTrigger> setup, bool withChild = true)
    {
        World.BeginBuild();
        var go = new GameObject(name, Picks.Transform);
        go.Transform.LocalPosition = new Vector3(x, 1, 0);
        go.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(2, 3));
        if (withChild)
        {
            new GameObject("Visual", go.Transform);
            new GameObject("Glow", go.Transform) { Tag = "Effect" };
        }
        var t = go.AddComponent<PickTrigger>(setup);
        World.EndBuild();
        return t;
    }

    /// <summary>
    /// Moves the character at once, without walking. Selection changes in the frames that follow,
    /// not in this call.
    /// </summary>
    public void Stand(float x) => Me.Transform.LocalPosition = new Vector3(x, 0, 0);
}
