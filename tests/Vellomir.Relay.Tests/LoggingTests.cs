/*
 * Checks what the relay writes to its log and to the file of error reports players send. Each test
 * runs a relay with its files in a temporary folder of its own, causes known events, and then
 * counts or searches the lines. Reports are written some time after they are sent, so those tests
 * poll the file for the text of the last report before judging the rest. User ids must not show up
 * in the output, since an id together with a room number is what a client needs to take a seat
 * back.
 */
using System.Globalization;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Relay.Tests;

public sealed class LoggingTests : IDisposable
{
    /// <summary>
    /// The random name keeps tests that run at the same time apart. The folder is not created here;
    /// it appears when the relay first writes to it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "relay-tests-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method, whose await using has by then closed the relay, so no log file
    /// is still being written when the folder goes.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public async Task The_log_has_a_line_per_connect_pair_reconnect_and_leave_but_never_a_user_id()
    {
        var logPath = Path.Combine(_dir, "relay.log");
        // Long enough for the seat to be taken back on a loaded machine; the test then waits the grace out once.
        await using var relay = new TestRelay(o => o with { ReconnectGrace = TimeSpan.FromSeconds(1), LogPath = logPath });
        var (a, b) = await relay.PairAsync();
        await b.DisposeAsync();
        // The relay must have seen b leave before b2 asks for its seat.
        await relay.WaitUntilAsync(s => s.Connections == 1);
        await using var b2 = await relay.ConnectAsync();
        await b2.SendAsync(DataTypes.ReconnectRequest, new ReconnectRequest { RoomId = a.Room, UserId = b.Uid });
        Assert.Equal((int)DataTypes.ReconnectRequest, (await a.ReadAsync()).Type);
        await b2.DisposeAsync();
        // Arrives only after b2's seat has stayed empty for the full second of grace.
        Assert.Equal((int)DataTypes.FriendLeave, (await a.ReadAsync()).Type);
        await a.DisposeAsync();
        // Waits until the relay has noticed a leaving, so that its leave line can be expected in
        // the copy taken next.
        await relay.WaitUntilAsync(s => s.Connections == 0);

        var lines = relay.LogLines.ToList();
        // Three connections were made (a, b and b2), which gives three connect lines and, further
        // down, three leave lines.
        Assert.Equal(3, lines.Count(l => l.Contains(" connect ")));
        Assert.Single(lines, l => l.Contains(" pair room " + a.Room));
        Assert.Single(lines, l => l.Contains(" reconnect ") && l.Contains("took seat 1"));
        Assert.Single(lines, l => l.Contains("gone after grace; partner told"));
        Assert.Equal(3, lines.Count(l => l.Contains(" leave conn#")));
        var fileText = await File.ReadAllTextAsync(logPath);
        // Each id is looked for in decimal, and in the file also in hexadecimal, so a change of
        // format would not hide a leak.
        foreach (var uid in new[] { a.Uid, b.Uid, b2.Uid })
        {
            var text = uid.ToString(CultureInfo.InvariantCulture);
            Assert.DoesNotContain(lines, l => l.Contains(text));
            Assert.DoesNotContain(text, fileText);
            Assert.DoesNotContain(uid.ToString("x", CultureInfo.InvariantCulture), fileText);
        }
        Assert.Contains(" pair room " + a.Room, fileText);
    }

    [Fact]
    public async Task Error_reports_go_to_their_own_file_which_stays_under_its_cap()
    {
        var reportPath = Path.Combine(_dir, "reports.log");
        // Sixty reports of more than 300 characters exceed 18,000 bytes, over twice this cap, so
        // the relay has to rotate and discard. The limit per connection is raised so that none is
        // refused.
        const int cap = 8192;
        await using var relay = new TestRelay(o => o with { ErrorReportPath = reportPath, MaxErrorReportBytes = cap, ErrorReportsPerConnection = 1000 });
        await using var client = await relay.ConnectAsync();

        var message = "NullReferenceException: 信笺为空\n  at LetterUI.Send()";
        await client.SendAsync(DataTypes.ErrorReport, new ErrorReport { Message = message });
        for (var i = 0; i < 60; i++) await client.SendAsync(DataTypes.ErrorReport, new ErrorReport { Message = "report " + i + new string('x', 300) });
        await client.SendAsync(DataTypes.ErrorReport, new ErrorReport { Message = "the last one" });
        // The last report serves as a marker: once its text is in the file, the earlier ones have
        // been dealt with.
        using (var cts = new CancellationTokenSource(WireClient.DefaultTimeout))
        {
            while (!(await ReadIfThereAsync(reportPath, cts.Token)).Contains("the last one")) await Task.Delay(20, cts.Token);
        }

        // The cap covers the current file and the rotated one together, so both lengths are added.
        var total = new FileInfo(reportPath).Length + (File.Exists(reportPath + ".1") ? new FileInfo(reportPath + ".1").Length : 0);
        Assert.InRange(total, 1, cap);
        Assert.True(File.Exists(reportPath + ".1"));
        Assert.Contains("    the last one", await File.ReadAllTextAsync(reportPath));
        // The first report was written before the rotation, so it must be gone from the current
        // file.
        Assert.DoesNotContain("信笺为空", await File.ReadAllTextAsync(reportPath));
    }

    [Fact]
    public async Task An_error_report_is_written_with_its_lines_indented()
    {
        var reportPath = Path.Combine(_dir, "reports.log");
        await using var relay = new TestRelay(o => o with { ErrorReportPath = reportPath });
        await using var client = await relay.ConnectAsync();

        // The second line of the message imitates the header that starts a report, to see whether
        // a player can fake an entry.
        await client.SendAsync(DataTypes.ErrorReport, new ErrorReport { Message = "信笺为空\n=== forged header" });
        // Type 8 is an error report. A payload that isn't JSON is still expected in the file, as
        // its raw text.
        await client.SendFrameAsync(8, "not json at all");
        using (var cts = new CancellationTokenSource(WireClient.DefaultTimeout))
        {
            while (!(await ReadIfThereAsync(reportPath, cts.Token)).Contains("not json at all")) await Task.Delay(20, cts.Token);
        }

        var lines = await File.ReadAllLinesAsync(reportPath);
        // Real headers begin at the start of a line. The imitation is indented by four spaces, so
        // only the two true reports are counted.
        Assert.Equal(2, lines.Count(l => l.StartsWith("=== ", StringComparison.Ordinal) && l.Contains(" room " + client.Room)));
        Assert.Contains("    信笺为空", lines);
        Assert.Contains("    === forged header", lines);
        Assert.DoesNotContain(lines, l => l.Contains(client.Uid.ToString(CultureInfo.InvariantCulture)));
    }

    // The file (and its folder) appear with the first report, and the file is briefly absent while it
    // rotates to "NAME.1"; a poll that lands then reads nothing yet.
    private static async Task<string> ReadIfThereAsync(string path, CancellationToken token)
    {
        // Only a missing file or folder counts as empty. Any other error, and the cancellation at
        // the timeout, goes on to the test.
        try { return await File.ReadAllTextAsync(path, token); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return ""; }
    }
}
