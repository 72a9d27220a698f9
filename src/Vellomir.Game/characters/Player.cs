using Vellomir.Engine.Audio;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Rendering;
using Vellomir.Engine.Resources;
using Vellomir.Game.Net;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Characters;

/// <summary>
/// A character of a level, one per role. At creation it decides whether it is this player's own or the
/// partner's; it walks along x while its move request is non-zero, faces the way it walks, plays a
/// two-layer frame animation and a footstep sound while it moves. It does not know where its move
/// request comes from (the move buttons or the network).
/// </summary>
public sealed class Player : Behaviour
{
    public enum walkDir { Left = 0, Right = 1 }

    public enum playerAnimation { Still = 0, Walking = 1 }

    private static readonly Random s_random = new(20261223);

    private walkDir m_dir = walkDir.Right;
    private playerAnimation m_aniLayer = playerAnimation.Still;
    public int aniIndex = 1;
    public float aniSpan;
    public SpriteRenderer? sr;
    public bool animationReady;
    public readonly List<Sprite[]> animations = new();
    public AudioSource? sndPlayer;
    public float lstX;
    public List<AudioClip> steps = new();
    public volatile int moveRequired;
    public float speed = 0.06f;
    private string? m_character;
    public bool isNotRemote = true;
    public string Character = "";
    public int Role;
    /// <summary>How far the character may walk: the level's two ends.</summary>
    public float MinX = float.NegativeInfinity;
    public float MaxX = float.PositiveInfinity;

    public walkDir dir
    {
        get => m_dir;
        set
        {
            m_dir = value;
            // The art faces left; facing right is the flipped picture.
            if (sr != null && sr.FlipX != (value == walkDir.Right)) sr.FlipX = value == walkDir.Right;
        }
    }

    public playerAnimation aniLayer
    {
        get => m_aniLayer;
        set
        {
            m_aniLayer = value;
            aniIndex = 0;
            aniSpan = 0;
        }
    }

    public string? character
    {
        get => m_character;
        set
        {
            m_character = value;
            LoadAnimationSet();
        }
    }

    public override void Awake()
    {
        m_character = Character;
        LoadAnimationSet();
        sr = GetComponent<SpriteRenderer>();
        sndPlayer = GetComponent<AudioSource>();
        isNotRemote = Role == NetworkClient.role;
        if (isNotRemote)
        {
            MoveController.activePlayer = this;
            var follow = Camera.Main?.GetComponent<CameraFollow>();
            if (follow != null) follow.BindObject = GameObject;
        }
        else
        {
            RemotePlayer.activePlayer = this;
        }
        dir = m_dir;
    }

    public override void OnDestroy()
    {
        if (isNotRemote)
        {
            if (MoveController.activePlayer == this) MoveController.activePlayer = null;
        }
        else if (RemotePlayer.activePlayer == this)
        {
            RemotePlayer.activePlayer = null;
        }
    }

    public void LoadAnimationSet()
    {
        animationReady = false;
        animations.Clear();
        foreach (var layer in new[] { "Still", "Walking" })
        {
            var frames = ResourceStore.LoadAll<Sprite>("Character\\" + m_character + "_" + layer);
            if (frames.Length == 0)
                Logger.LogWarning("角色" + m_character + "的帧动画：" + layer + "载入的帧总数为0，请检查是否存在贴图丢失的情况。");
            animations.Add(frames);
        }
        Logger.Log("已加载角色" + m_character + "的帧动画集。");
        animationReady = true;
    }

    public override void FixedUpdate()
    {
        var x = Transform.Position.X;
        if (x != lstX)
        {
            lstX = x;
            if (sndPlayer != null && !sndPlayer.IsPlaying && steps.Count > 0)
            {
                sndPlayer.Clip = steps[s_random.Next(steps.Count)];
                sndPlayer.Play();
            }
        }
        int move = moveRequired;
        if (move != 0) Move(move);
        else if (aniLayer == playerAnimation.Walking) aniLayer = playerAnimation.Still;
        UpdateSprite();
    }

    /// <summary>One physics step of walking: 3.6 world units per second at the default speed, whatever the step rate.</summary>
    public void Move(float x)
    {
        var d = speed * Time.FixedStep * 60f * MathF.Sign(x);
        var p = Transform.Position;
        float nx = p.X + d;
        foreach (var barrier in PathBarrier.Active)
            if (barrier.Blocks(p.X, nx)) nx = barrier.Stop(p.X);
        Transform.Position = p with { X = Math.Clamp(nx, MinX, MaxX) };
        dir = x >= 0 ? walkDir.Right : walkDir.Left;
        if (aniLayer == playerAnimation.Still) aniLayer = playerAnimation.Walking;
    }

    public void UpdateSprite()
    {
        if (!animationReady) return;
        aniSpan += Time.FixedStep;
        if (aniSpan > 0.1f)
        {
            aniIndex++;
            aniSpan = 0;
        }
        var frames = animations[(int)aniLayer];
        if (aniIndex >= frames.Length) aniIndex = 0;
        if (frames.Length > 0 && sr != null) sr.Sprite = frames[aniIndex];
    }
}
