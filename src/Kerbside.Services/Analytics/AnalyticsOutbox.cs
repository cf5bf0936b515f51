using System.Text;
using Kerbside.Engine;
using Kerbside.Game.Platform;

namespace Kerbside.Services.Analytics;

/// <summary>
/// Lines waiting for the HTTP collector, kept in analytics/outbox.jsonl so they survive a restart while the
/// network is down. Batches are posted as newline-delimited JSON; a batch leaves the file only once the
/// collector has accepted it. The file is rewritten through a temporary file, never in place.
/// </summary>
public sealed class AnalyticsOutbox : IDisposable
{
    public const string FileName = "outbox.jsonl";
    public const int BatchSize = 100;
    public const long MaxQueuedBytes = 5 << 20;

    private readonly Uri _collector;
    private readonly HttpClient _http;
    private readonly INetworkReachability _network;
    private readonly Log _log;
    private readonly object _fileLock = new();
    private readonly SemaphoreSlim _uploading = new(1, 1);
    private CancellationTokenSource? _loop;
    // Cancelled at quit, before the client goes: an upload still running ends quietly and its lines stay queued.
    private readonly CancellationTokenSource _quitting = new();
    private bool _fullLogged;

    private AnalyticsOutbox(string dataDirectory, Uri collector, INetworkReachability network, Log log, TimeSpan timeout, HttpMessageHandler? handler)
    {
        // The folder is created with the first line queued: a data directory that cannot be written must not
        // stop the game from starting (the lines then stay out, and that is logged).
        FilePath = Path.Combine(dataDirectory, LocalAnalyticsSdk.FolderName, FileName);
        _collector = collector;
        _network = network;
        _log = log;
        _http = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = timeout, AllowAutoRedirect = false }, disposeHandler: true)
        {
            Timeout = timeout,
        };
    }

    /// <summary>An outbox for the collector URL, or null when none is set or it is not an http(s) URL (logged).</summary>
    public static AnalyticsOutbox? Create(string dataDirectory, string collectorUrl, INetworkReachability network, Log log,
        TimeSpan timeout, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (string.IsNullOrWhiteSpace(collectorUrl)) return null;
        if (!Uri.TryCreate(collectorUrl, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Warning("Analytics collector ignored: it is not an http or https URL");
            return null;
        }
        return new AnalyticsOutbox(dataDirectory, uri, network, log, timeout, handler);
    }

    public string FilePath { get; }

    public void Enqueue(string line)
    {
        lock (_fileLock)
        {
            try
            {
                var size = File.Exists(FilePath) ? new FileInfo(FilePath).Length : 0;
                if (size + line.Length + 1 > MaxQueuedBytes)
                {
                    if (!_fullLogged) _log.Warning($"Analytics outbox is full ({MaxQueuedBytes} bytes); new lines stay only in the local log until it drains.");
                    _fullLogged = true;
                    return;
                }
                _fullLogged = false;
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                File.AppendAllText(FilePath, line + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warning("Analytics outbox not written: " + e.Message);
            }
        }
    }

    /// <summary>Lines waiting for the collector, oldest first.</summary>
    public IReadOnlyList<string> Pending()
    {
        lock (_fileLock) return ReadLines();
    }

    /// <summary>
    /// Posts queued batches until the outbox is empty, the network is down or the collector refuses.
    /// Returns the number of lines delivered.
    /// </summary>
    public async Task<int> UploadAsync(CancellationToken token = default)
    {
        if (_quitting.IsCancellationRequested) return 0;
        if (!await _uploading.WaitAsync(0, token).ConfigureAwait(false)) return 0;
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(token, _quitting.Token);
        try
        {
            var delivered = 0;
            while (!_quitting.IsCancellationRequested && _network.Reachability == NetworkReachability.Reachable)
            {
                string[] batch;
                lock (_fileLock) batch = ReadLines().Take(BatchSize).ToArray();
                if (batch.Length == 0) break;

                var body = new StringBuilder();
                foreach (var line in batch) body.Append(line).Append('\n');
                using var request = new HttpRequestMessage(HttpMethod.Post, _collector)
                {
                    Content = new StringContent(body.ToString(), Encoding.UTF8, "application/x-ndjson"),
                };
                try
                {
                    // Only the status matters; the answer's body is never read, however long the collector makes it.
                    using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
                    if (!response.IsSuccessStatusCode)
                    {
                        _log.Info($"Analytics collector answered {(int)response.StatusCode}; {batch.Length} lines stay queued");
                        break;
                    }
                }
                catch (Exception) when (_quitting.IsCancellationRequested)
                {
                    break; // the game is quitting: the batch stays queued for the next run
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                    if (token.IsCancellationRequested) throw;
                    _log.Info("Analytics collector not reached: " + e.Message);
                    break;
                }
                lock (_fileLock) RemoveFirst(batch.Length);
                delivered += batch.Length;
            }
            return delivered;
        }
        finally
        {
            _uploading.Release();
        }
    }

    /// <summary>Uploads in the background every <paramref name="interval"/>.</summary>
    public void StartBackgroundUpload(TimeSpan interval)
    {
        if (_loop != null) return;
        _loop = new CancellationTokenSource();
        var token = _loop.Token;
        _ = Task.Run(async () =>
        {
            using var timer = new PeriodicTimer(interval);
            try
            {
                do
                {
                    try { await UploadAsync(token).ConfigureAwait(false); }
                    catch (OperationCanceledException) { throw; }
                    catch (Exception e) { _log.Warning("Analytics upload failed: " + e.Message); }
                }
                while (await timer.WaitForNextTickAsync(token).ConfigureAwait(false));
            }
            catch (OperationCanceledException)
            {
                // stopped
            }
        }, token);
    }

    private List<string> ReadLines()
    {
        if (!File.Exists(FilePath)) return [];
        return File.ReadAllLines(FilePath).Where(l => l.Length > 0).ToList();
    }

    private void RemoveFirst(int count)
    {
        var rest = ReadLines().Skip(count).ToArray();
        var temp = FilePath + ".tmp";
        File.WriteAllLines(temp, rest);
        File.Move(temp, FilePath, overwrite: true);
    }

    public void Dispose()
    {
        _quitting.Cancel();
        _loop?.Cancel();
        _http.Dispose();
        // The loop's token source and the upload gate are left to the collector: an upload that is still
        // unwinding releases the gate after this returns.
    }
}
