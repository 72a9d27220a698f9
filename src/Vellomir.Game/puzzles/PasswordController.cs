using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.UI;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Puzzles;

/// <summary>
/// The wheel lock's parts. On a wheel's up or down button it turns that wheel's digit by
/// <see cref="Change"/>, wrapping 9 → 0 and 0 → 9, and shows the digit's picture. On the canvas
/// itself (the one that holds <see cref="Passwords"/>) it checks the three digits as they stand
/// against the lock's code: wrong plays "VerifyError" on the button, right completes the pick and
/// closes the lock.
/// </summary>
public sealed class PasswordController : Behaviour
{
    public const string ErrorState = "VerifyError";

    /// <summary>The controller that owns the digit texts and pictures.</summary>
    public static PasswordController? Instance;

    public Text? BindText;
    public Image? BindImage;
    /// <summary>The three digit texts, left to right (set only on the owning controller).</summary>
    public Text[] Passwords = [];
    /// <summary>Ten digit pictures, index = digit.</summary>
    public Sprite[] NumberSprites = [];
    public int Change;

    private bool _opened;

    public override void Awake()
    {
        if (Passwords.Length > 0) Instance = this;
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The digit a wheel text shows; anything that is not a digit counts as 0.</summary>
    public static int DigitOf(string text) => int.TryParse(text, out var n) ? n : 0;

    /// <summary>The digit after turning <paramref name="digit"/> by <paramref name="change"/> (9 + 1 is 0, 0 − 1 is 9).</summary>
    public static int Turn(int digit, int change) => ((digit + change) % 10 + 10) % 10;

    public void Touch()
    {
        if (BindText == null) return;
        SndPlayer.Play("Click");
        int digit = Turn(DigitOf(BindText.Value), Change);
        BindText.Value = digit.ToString();
        var sprites = Instance?.NumberSprites;
        if (BindImage != null && sprites != null && digit < sprites.Length)
        {
            BindImage.Sprite = sprites[digit];
            BindImage.SetNativeSize();
        }
    }

    /// <summary>The three wheels' digits joined as they stand (leading zeros kept).</summary>
    public string Entered()
    {
        var owner = Instance ?? this;
        return string.Concat(owner.Passwords.Select(t => t?.Value ?? ""));
    }

    public void Verify(GameObject btn)
    {
        if (_opened) return;
        var lockNow = PasswordHandler.Instance;
        if (lockNow == null || Entered() != lockNow.TargetPassword)
        {
            SndPlayer.Play("Lock");
            btn.GetComponent<Animator>()?.Play(ErrorState);
            return;
        }
        _opened = true;
        SndPlayer.Play("Unlock");
        var done = lockNow.PickOK;
        lockNow.PickOK = null;
        done?.Invoke();
        GameObject.Destroy(GameObject);
    }

    /// <summary>Closes the lock without opening it: the pick may be tried again.</summary>
    public void Close()
    {
        if (_opened) return;
        _opened = true;
        GameObject.Destroy(GameObject);
    }

    public static void ResetForTests() => Instance = null;
}
