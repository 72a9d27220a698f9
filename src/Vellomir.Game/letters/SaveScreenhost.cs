using System.Security;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Rendering;
using Vellomir.Engine.UI;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Letters;

/// <summary>
/// The save button of the result view: draws the design area as the player sees it — without the
/// result view's controls and the voice control — into a 2400 × 1080 picture, keeps it as a JPEG in
/// the picture folder and shows a preview that says where it went, or that it could not be kept.
/// The picture is drawn off screen by the platform's picture renderer, so a headless game saves the
/// same picture a windowed one does.
/// </summary>
public sealed class SaveScreenhost : Behaviour
{
    public const int Width = Screen.Width;
    public const int Height = Screen.Height;
    public const string SavedText = "诗笺已存入：";
    public const string NotSavedText = "这幅诗笺没有存下";

    /// <summary>The local clock the file name is read from; tests replace it.</summary>
    public static Func<DateTime> Now = () => WallClock.Now;

    /// <summary>The canvas that holds the design.</summary>
    public Canvas? bindCanvas;
    public Image? preview;
    public GameObject? previewContainer;
    /// <summary>The preview's caption: where the picture went, or why it did not.</summary>
    public Text? previewText;
    public GameObject? resultUI;
    public GameObject? voice;
    /// <summary>The picture buffer, 2400 × 1080, made once and reused for every save.</summary>
    public Texture? texture;
    /// <summary>Ground under the design (the scene's paper).</summary>
    public Color background = Color.Hex("#efe6d2");

    /// <summary>The saved picture's colophon (its title, seal and date), shown only while the picture is drawn.</summary>
    public GameObject? colophon;
    public Text? colophonDate;

    /// <summary>The file of the last save that was kept, or null.</summary>
    public string? savedPath;

    private readonly DrawList _list = new();

    public override void Awake()
    {
        texture ??= new Texture("Poems/Saved", Width, Height, () => new byte[Width * Height * 4]);
        if (preview != null) preview.Sprite = Sprite.FromTexture(texture);
    }

    public void Touch()
    {
        SndPlayer.Play("ActiveClick");
        savedPath = null;
        var pixels = Capture();
        string caption;
        if (pixels == null)
        {
            caption = NotSavedText + "（画面没能画出），详情见日志。";
        }
        else
        {
            texture!.SetPixels(pixels);
            caption = Keep(pixels);
        }
        if (previewText != null) previewText.Value = caption;
        previewContainer?.SetActive(true);
    }

    /// <summary>The design area drawn without the controls, or null when it could not be drawn.</summary>
    private byte[]? Capture()
    {
        if (bindCanvas == null)
        {
            Logger.LogError("poem picture: the save button knows no design canvas");
            return null;
        }
        bool result = resultUI?.ActiveSelf ?? false, mic = voice?.ActiveSelf ?? false;
        resultUI?.SetActive(false);
        voice?.SetActive(false);
        previewContainer?.SetActive(false);
        if (colophonDate != null) colophonDate.Value = ChineseDate(Now());
        colophon?.SetActive(true);
        try
        {
            Renderer2D.RenderCanvas(_list, bindCanvas, background);
            return Application.Pictures.Render(_list, Width, Height);
        }
        catch (Exception e)
        {
            Logger.LogError("poem picture could not be drawn: " + e.Message);
            return null;
        }
        finally
        {
            colophon?.SetActive(false);
            resultUI?.SetActive(result);
            voice?.SetActive(mic);
        }
    }

    /// <summary>"二〇二四年三月五日": a date as it is written on a painting.</summary>
    public static string ChineseDate(DateTime d)
    {
        const string digits = "〇一二三四五六七八九";
        string Year(int y) => string.Concat(y.ToString(System.Globalization.CultureInfo.InvariantCulture).Select(ch => digits[ch - '0']));
        string Small(int n) => n switch
        {
            < 10 => digits[n].ToString(),
            10 => "十",
            < 20 => "十" + digits[n % 10],
            _ => digits[n / 10] + "十" + (n % 10 == 0 ? "" : digits[n % 10].ToString()),
        };
        return Year(d.Year) + "年" + Small(d.Month) + "月" + Small(d.Day) + "日";
    }

    /// <summary>A path as the preview shows it: whole when short, else its start and its end around "…", so it stays inside its strip.</summary>
    public static string Shortened(string path, int max = 64)
    {
        if (path.Length <= max) return path;
        int tail = max * 2 / 3, head = max - tail - 1;
        return path[..head] + "…" + path[^tail..];
    }

    /// <summary>Writes the picture; returns the caption for the preview.</summary>
    private string Keep(byte[] pixels)
    {
        var folder = PictureFolder.Resolve();
        if (folder == null)
        {
            Logger.LogWarning("poem picture not saved: this system names no picture folder; give one with --pictures-dir or PicturesDir in settings.json");
            return NotSavedText + "（找不到存放图片的文件夹），详情见日志。";
        }
        try
        {
            var jpeg = PictureFile.Encode(pixels, Width, Height);
            savedPath = PictureFile.Write(folder, Now(), jpeg);
            Logger.Log("诗笺已存入 " + savedPath);
            return SavedText + "\n" + Shortened(savedPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or SecurityException)
        {
            Logger.LogWarning($"poem picture not saved in {folder}: {e.Message}");
            return NotSavedText + "（文件夹无法写入），详情见日志。";
        }
    }
}
