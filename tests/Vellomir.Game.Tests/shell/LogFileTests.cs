/*
 * Checks the path of a log line into the day file and, for errors, on to the relay. Logger writes
 * under its static path, which each file test points at a temporary folder, and
 * LaunchGame.HandleLog is subscribed to the engine's log event. Error reports are read from
 * NetworkClient.SendStack, so no connection is needed.
 */
using Vellomir.Engine.Core;
using Vellomir.Game.Net;
using Vellomir.Game.Shell;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Tests.Shell;

public class LogFileTests : GameFixture
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vellomir-log-").FullName;

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void An_entry_is_the_local_time_a_space_and_the_content_in_the_day_file()
    {
        Logger.path = _dir;
        // The day names the file with a two-digit year, while the entry itself carries four
        // digits.
        Logger.Dump("abc", new DateTime(2024, 3, 9, 14, 5, 7), new DateTime(2024, 3, 9, 14, 5, 7));
        Assert.Equal("2024.03.09 14:05:07 abc\n", File.ReadAllText(Path.Combine(_dir, "24.03.09.log")));
        // With the path cleared Dump writes nothing, so the folder still holds one file.
        Logger.path = "";
        Logger.Dump("nothing", DateTime.Now, DateTime.Now);
        Assert.Single(Directory.GetFiles(_dir));
    }

    [Fact]
    public void The_hook_tags_ordinary_lines_and_reports_fatal_ones_to_the_relay()
    {
        Logger.path = _dir;
        Application.LogMessageReceived += LaunchGame.HandleLog;
        Logger.Log("plain x");
        Logger.LogWarning("warn x");
        Logger.LogError("broken x");
        var text = File.ReadAllText(Directory.GetFiles(_dir).Single());
        Assert.Contains(" [信息]plain x\n", text);
        Assert.Contains(" [信息]warn x\n", text);
        Assert.Contains(" [致命]broken x\n", text);
        // Single also proves that the plain line and the warning were not reported.
        var report = Assert.Single(NetworkClient.SendStack);
        Assert.Equal(DataTypes.ErrorReport, report.Type);
        var message = ((ErrorReport)report.Data).Message;
        Assert.StartsWith("broken x\n", message);
        Assert.True(message.Length > "broken x\n".Length, "the report carries a stack trace");
    }

    [Fact]
    public void A_report_too_long_for_one_frame_is_cut_to_fit()
    {
        // This comes to about 88,000 characters. The Chinese ones take three bytes each in UTF-8,
        // so a character count understates the encoded size.
        var longTrace = "x\n" + string.Concat(Enumerable.Repeat("   at Some.Deep.Frame(伙伴) in file.cs:line 1\n", 2000));
        var fitted = LaunchGame.FitReport(longTrace);
        var frame = Vellomir.Protocol.Frame.Encode(DataTypes.ErrorReport, new ErrorReport { Message = fitted });
        Assert.InRange(frame.Length - 8, 1, Vellomir.Protocol.Frame.MaxPayload);
        Assert.StartsWith("x\n", fitted);
        Assert.Equal("short", LaunchGame.FitReport("short"));
    }
}
