/*
 * Checks analytics kept on the local disk: the SDK writes each event or user property as one JSON
 * line, and an optional outbox queues lines for an HTTP collector. Events go in through the SDK,
 * wait in the outbox's own file, and leave when UploadAsync posts them in batches and returns how
 * many were delivered. The tests cover the line format, folders that cannot be written, and
 * collectors that refuse, never finish or never answer. The collector is either a loopback server
 * or a message handler that answers in its place.
 */
using System.Text.Json;
using Kerbside.Engine;
using Kerbside.Game.Platform;
using Kerbside.PromoServer;
using Kerbside.Services.Analytics;

namespace Kerbside.Services.Tests.Analytics;

[Trait("Kind", "Unit")]
public sealed class LocalAnalyticsTests : IDisposable
{
    /// <summary>
    /// A fixed clock lets the tests compare whole lines; the 234 milliseconds must come out as
    /// .234Z.
    /// </summary>
    private static readonly DateTime Noon = new(2025, 3, 14, 12, 0, 1, 234, DateTimeKind.Utc);
    /// <summary>
    /// xUnit creates the class anew for each test case, so no case sees another's files or log
    /// entries.
    /// </summary>
    private readonly TempDirectory _data = new();
    private readonly Log _log = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Settable during a test, so one outbox can meet a lost network first and a working one later.
    /// </summary>
    private sealed class SwitchableNetwork : INetworkReachability
    {
        public NetworkReachability Reachability { get; set; } = NetworkReachability.Reachable;
    }

    [Fact]
    public void Events_and_user_properties_are_written_as_one_json_line_each()
    {
        var sdk = new LocalAnalyticsSdk(_data.Path, _log, utcNow: () => Noon);
        sdk.LogEvent("level_win", [AnalyticsParameter.Of("levelNo", "3"), AnalyticsParameter.Of("count", 2L), AnalyticsParameter.Of("ratio", 0.5)]);
        sdk.LogEvent(sdk.AppOpenEventName);
        sdk.SetUserProperty("session_count", "1");

        var lines = File.ReadAllLines(Path.Combine(_data.Path, "analytics", "events.jsonl"));
        // Comparing whole lines also pins the property order and the value types: the string "3"
        // stays quoted, 2 and 0.5 are bare numbers, and an event without parameters still carries
        // an empty array.
        Assert.Equal(
        [
            """{"ts":"2025-03-14T12:00:01.234Z","type":"event","name":"level_win","params":[{"name":"levelNo","value":"3"},{"name":"count","value":2},{"name":"ratio","value":0.5}]}""",
            """{"ts":"2025-03-14T12:00:01.234Z","type":"event","name":"app_open","params":[]}""",
            """{"ts":"2025-03-14T12:00:01.234Z","type":"user_property","name":"session_count","value":"1"}""",
        ], lines);
    }

    /// <summary>
    /// JSON has no number form for NaN or infinity, so those are expected as quoted strings, while
    /// -1e300 stays a bare number.
    /// </summary>
    [Theory]
    [InlineData(double.NaN, "\"NaN\"")]
    [InlineData(double.PositiveInfinity, "\"Infinity\"")]
    [InlineData(-1e300, "-1E+300")]
    public void Every_double_gives_valid_json(double value, string written)
    {
        var line = AnalyticsJsonLine.Event(Noon, "e", [AnalyticsParameter.Of("v", value)]);
        // Parsing is itself a check, as it throws on malformed JSON.
        using var doc = JsonDocument.Parse(line);
        Assert.Contains("\"value\":" + written, line);
    }

    [Fact]
    public void Quotes_and_line_breaks_in_values_stay_inside_one_line()
    {
        // One record is one line, so a raw line break inside a value would split it in two. The
        // value must be escaped, yet read back unchanged.
        var line = AnalyticsJsonLine.UserProperty(Noon, "na\"me", "two\nlines\u2028");
        Assert.DoesNotContain('\n', line);
        using var doc = JsonDocument.Parse(line);
        Assert.Equal("two\nlines\u2028", doc.RootElement.GetProperty("value").GetString());
        Assert.Equal("na\"me", doc.RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public async Task Readiness_is_checked_on_a_worker_thread_and_fails_when_the_folder_cannot_be_written()
    {
        // The check waits until the caller has got its task back: a check run on the caller's thread would
        // never see that and time out.
        var returned = new ManualResetEventSlim();
        var checkedAfterReturn = false;
        var ready = new LocalAnalyticsSdk(_data.Path, _log)
        {
            BeforeReadinessCheck = () => checkedAfterReturn = returned.Wait(TimeSpan.FromSeconds(30)),
        };
        var task = ready.CheckReadinessAsync();
        returned.Set();
        Assert.Equal(AnalyticsReadiness.Available, await task);
        Assert.True(checkedAfterReturn);

        // An ordinary file stands where the data folder should be, so no folder can be created
        // beneath it, whatever the user's permissions.
        var blocker = Path.Combine(_data.Path, "file");
        File.WriteAllText(blocker, "");
        var broken = new LocalAnalyticsSdk(blocker, _log);
        Assert.Equal(AnalyticsReadiness.Unavailable, await broken.CheckReadinessAsync());
        broken.LogEvent("e"); // must not throw
        Assert.Single(_log.Recent, e => e.Message.StartsWith("Analytics line not written", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_data_directory_that_cannot_be_written_leaves_the_collector_set_without_failing()
    {
        var blocker = Path.Combine(_data.Path, "file");
        File.WriteAllText(blocker, "");

        using var outbox = AnalyticsOutbox.Create(blocker, "http://127.0.0.1:9/collect", new SwitchableNetwork(), _log, TimeSpan.FromSeconds(1));
        var sdk = new LocalAnalyticsSdk(blocker, _log, outbox);
        sdk.LogEvent("e"); // must not throw

        // Create may return null or an outbox for such a folder; both are accepted as long as
        // nothing is pending, nothing is uploaded and a warning names the outbox.
        Assert.Empty(outbox?.Pending() ?? []);
        Assert.Equal(0, outbox == null ? 0 : await outbox.UploadAsync());
        Assert.Contains(_log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("outbox"));
    }

    /// <summary>An answer that never ends; it counts what the client read and gives up after a few megabytes.</summary>
    private sealed class EndlessStream(Action<long> onRead) : Stream
    {
        private long _read;
        public override int Read(byte[] buffer, int offset, int count)
        {
            // The limit is 4 × 1,048,576 = 4,194,304 bytes, tested before the new count is added:
            // the read that crosses it still succeeds and the next one throws.
            if (_read > 4 << 20) throw new IOException("the client read more than four megabytes of the answer");
            Array.Fill(buffer, (byte)'x', offset, count);
            _read += count;
            onRead(_read);
            // Returning the full count, never 0 for a non-empty buffer, is what keeps the stream
            // from ending.
            return count;
        }
        public override bool CanRead => true;
        /// <summary>
        /// Without seeking, StreamContent cannot work out a length, so the client gets no
        /// Content-Length to warn it.
        /// </summary>
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => _read; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    private sealed class EndlessAnswer(Action<long> onRead) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(System.Net.HttpStatusCode.OK) { Content = new StreamContent(new EndlessStream(onRead)) });
    }

    [Fact]
    public async Task An_endless_answer_from_the_collector_is_not_read_and_the_batch_counts_as_delivered()
    {
        long read = 0;
        // The callback receives the running total, so it is assigned rather than added up.
        using var outbox = AnalyticsOutbox.Create(_data.Path, "http://127.0.0.1:9/collect", new SwitchableNetwork(), _log,
            TimeSpan.FromSeconds(30), new EndlessAnswer(n => read = n))!;
        var sdk = new LocalAnalyticsSdk(_data.Path, _log, outbox, () => Noon);
        for (var i = 0; i < 3; i++) sdk.LogEvent("e" + i);

        Assert.Equal(3, await outbox.UploadAsync());
        Assert.Empty(outbox.Pending());
        // Some read-ahead is tolerated up to 64 KiB; a client that buffered the whole body would
        // run on to the stream's four-megabyte limit.
        Assert.InRange(read, 0, 64 * 1024);
    }

    [Fact]
    public async Task Lines_wait_on_disk_while_the_collector_is_unreachable_and_go_out_in_batches_afterwards()
    {
        var received = new List<string>();
        var status = 503;
        using var collector = new LoopbackHttpServer(r =>
        {
            if (r.Method != "POST" || r.Path != "/collect") return null;
            // Only bodies answered with 204 are kept, so the refused attempt does not show up in
            // the batch sizes below.
            lock (received) if (status == 204) received.Add(r.BodyText);
            return LoopbackResponse.Text("", "text/plain", status);
        });
        var network = new SwitchableNetwork { Reachability = NetworkReachability.NotReachable };
        var timeout = TimeSpan.FromSeconds(5);
        // The block disposes the first outbox before another opens the same folder, as between two
        // runs.
        using (var outbox = AnalyticsOutbox.Create(_data.Path, collector.BaseUrl + "/collect", network, _log, timeout)!)
        {
            var sdk = new LocalAnalyticsSdk(_data.Path, _log, outbox, () => Noon);
            for (var i = 0; i < 150; i++) sdk.LogEvent("e" + i);
            Assert.Equal(0, await outbox.UploadAsync());
            Assert.Empty(collector.Requests);

            network.Reachability = NetworkReachability.Reachable;
            Assert.Equal(0, await outbox.UploadAsync()); // the collector refuses: nothing is lost
            Assert.Equal(150, outbox.Pending().Count);
        }

        // A later run picks the queue up from disk.
        status = 204;
        using var next = AnalyticsOutbox.Create(_data.Path, collector.BaseUrl + "/collect", network, _log, timeout)!;
        Assert.Equal(150, await next.UploadAsync());
        Assert.Empty(next.Pending());
        // 150 lines make one full batch of 100 and a remainder of 50.
        Assert.Equal([100, 50], received.Select(b => b.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length));
        // Uploading empties the queue but leaves the event file whole.
        Assert.Equal(150, File.ReadAllLines(Path.Combine(_data.Path, "analytics", "events.jsonl")).Length);
        Assert.All(collector.Requests, r => Assert.StartsWith("application/x-ndjson", r.Headers["Content-Type"]));
        Assert.StartsWith("""{"ts":"2025-03-14T12:00:01.234Z","type":"event","name":"e0",""", received[0]);
    }

    [Fact]
    public async Task An_upload_cut_short_by_quitting_keeps_its_lines_and_logs_nothing_alarming()
    {
        using var collector = new LoopbackHttpServer(_ => LoopbackResponse.NoAnswer);
        // Disposal is the step under test, so there is no using here, and the long timeout keeps
        // the upload from ending by itself first.
        var outbox = AnalyticsOutbox.Create(_data.Path, collector.BaseUrl + "/collect", new SwitchableNetwork(), _log, TimeSpan.FromSeconds(60))!;
        new LocalAnalyticsSdk(_data.Path, _log, outbox, () => Noon).LogEvent("e");
        var upload = outbox.UploadAsync();
        // Waiting for the request to arrive makes sure that Dispose interrupts an upload already
        // under way.
        Assert.True(SpinWait.SpinUntil(() => !collector.Requests.IsEmpty, TimeSpan.FromSeconds(60)));

        outbox.Dispose();

        Assert.Equal(0, await upload);
        // An upload asked for after disposal also returns 0 instead of throwing.
        Assert.Equal(0, await outbox.UploadAsync());
        Assert.Single(File.ReadAllLines(outbox.FilePath));
        Assert.DoesNotContain(_log.Recent, e => e.Level >= LogLevel.Warning || e.Message.Contains("disposed") || e.Message.Contains("not reached"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///tmp/collect")]
    [InlineData("collector")]
    public void Without_an_http_collector_there_is_no_outbox(string url)
    {
        // An unusable address is answered with null at creation, not an exception, and the SDK
        // also works without an outbox.
        Assert.Null(AnalyticsOutbox.Create(_data.Path, url, new SwitchableNetwork(), _log, TimeSpan.FromSeconds(1)));
    }
}
