using System.Globalization;
using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.UI;
using Vellomir.Game.Shell;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Net;

/// <summary>The join button: sends the typed room number to the relay and waits for its answer.</summary>
public sealed class JoinRoomBtn : Behaviour
{
    public static JoinRoomBtn? active;

    /// <summary>The room field's length: a room number is a 64-bit number, a sign and 19 digits at most.</summary>
    public const int MaxRoomChars = 20;

    public Text? TipText;
    public Animator? TipTextAni;
    /// <summary>The field the player types the number into.</summary>
    public InputField? InputText;
    /// <summary>
    /// True from sending a request until Enable runs; Touch ignores taps meanwhile, so a second
    /// request can't overlap the first.
    /// </summary>
    public bool suspense;

    public override void Awake() => active = this;

    public override void OnDestroy()
    {
        // Another button's Awake may have replaced this one already, and that reference must
        // survive.
        if (active == this) active = null;
    }

    public void Touch()
    {
        if (suspense) return;
        SndPlayer.Play("ActiveClick");
        if (!PermissionGate.Pass()) return;
        // Null or empty text fails here before the lock is set, so the player can retype at once;
        // " 42 " gives 42.
        if (!TryParseRoom(InputText?.Text, out var number))
        {
            ShowTip("请输入正确的号码，号码中只有数字。");
            return;
        }
        suspense = true;
        NetworkClient.SendData(DataTypes.JoinRoom, new JoinRoom { roomId = number });
        ShowTip("正在连接到好友...");
        SetAlpha(0.2f);
    }

    /// <summary>Decimal 64-bit number with optional blanks around it and an optional sign.</summary>
    public static bool TryParseRoom(string? text, out long number)
        => long.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number);

    public void Enable()
    {
        suspense = false;
        SetAlpha(1f);
    }

    public void ShowTip(string content)
    {
        if (TipText != null)
        {
            TipText.Value = content;
            TipText.GameObject.SetActive(true);
        }
        TipTextAni?.Play("LongTipTextAni");
    }

    private void SetAlpha(float a)
    {
        var img = GetComponent<Image>();
        if (img != null) img.Color = Engine.Graphics.Color.White.WithAlpha(a);
    }
}
