using System.Net;
using System.Text;
using Kerbside.Engine;
using Kerbside.Game.Platform;
using Kerbside.Services.Imaging;

namespace Kerbside.Services.Web;

/// <summary>
/// Text and image downloads over HTTP(S) with a time-out and a size limit. Images are decoded as PNG
/// within a size bound. Every failure ends the download with an error text; nothing is thrown to the game.
/// </summary>
public sealed class HttpWebDownloader : IWebDownloader, IDisposable
{
    /// <summary>The error of every request still running (or asked for) when the downloader is disposed at quit.</summary>
    public const string QuitError = "cancelled: the game is quitting";

    private readonly HttpClient _client;
    private readonly ServiceSettings _settings;
    private readonly Log _log;
    // Cancelled at quit, before the client goes, so requests still running end quietly as cancelled.
    private readonly CancellationTokenSource _quitting = new();

    public HttpWebDownloader(ServiceSettings settings, Log log, HttpMessageHandler? handler = null)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _client = new HttpClient(handler ?? CreateHandler(settings.RequestTimeout), disposeHandler: true)
        {
            Timeout = Timeout.InfiniteTimeSpan, // each request has its own time-out
        };
    }

    public static SocketsHttpHandler CreateHandler(TimeSpan timeout) => new()
    {
        // Redirects are followed by SameServerRedirects, which keeps them on the server first asked.
        AllowAutoRedirect = false,
        ConnectTimeout = timeout,
        AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate,
    };

    public TextDownload GetText(string url)
    {
        var download = new TextDownload(url);
        Run(download, url, _settings.MaxTextBytes, (bytes, status) =>
        {
            using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            download.CompleteWithText(reader.ReadToEnd(), status);
        },
        error => download.CompleteWithNetworkError(error),
        (status, error) => download.CompleteWithHttpError(status, error));
        return download;
    }

    public ImageDownload GetImage(string url)
    {
        var download = new ImageDownload(url);
        Run(download, url, _settings.MaxImageBytes, (bytes, _) =>
        {
            if (PngDecoder.TryDecode(bytes, out var texture, out var error, _settings.MaxImageSide, url, _settings.MaxImagePixels)) download.CompleteWithTexture(texture!);
            else download.CompleteWithError(error);
        },
        error => download.CompleteWithError(error),
        (_, error) => download.CompleteWithError(error));
        return download;
    }

    private void Run(WebDownload download, string url, long maxBytes, Action<byte[], int> onBody,
        Action<string> onNetworkError, Action<int, string> onHttpError)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            onNetworkError("only http and https URLs are downloaded");
            return;
        }

        if (_quitting.IsCancellationRequested)
        {
            onNetworkError(QuitError);
            return;
        }
        var cts = CancellationTokenSource.CreateLinkedTokenSource(_quitting.Token);
        cts.CancelAfter(_settings.RequestTimeout);
        download.OnDispose(() =>
        {
            try { cts.Cancel(); }
            catch (ObjectDisposedException) { /* already finished */ }
        });

        _ = Task.Run(async () =>
        {
            try
            {
                using var response = await SameServerRedirects.GetAsync(_client, uri, uri, prepare: null, cts.Token).ConfigureAwait(false);
                var status = (int)response.StatusCode;
                if (!response.IsSuccessStatusCode)
                {
                    onHttpError(status, $"HTTP/{response.Version} {status} {response.ReasonPhrase}");
                    return;
                }
                var body = await ReadLimitedAsync(response.Content, maxBytes, cts.Token).ConfigureAwait(false);
                if (body == null)
                {
                    onNetworkError($"response is larger than {maxBytes} bytes");
                    return;
                }
                onBody(body, status);
            }
            catch (Exception) when (_quitting.IsCancellationRequested)
            {
                // Cancelled, or the client already gone: either way the game is quitting, not failing.
                onNetworkError(QuitError);
            }
            catch (OperationCanceledException)
            {
                onNetworkError(download.IsDisposed
                    ? "request released"
                    : $"no answer within {_settings.RequestTimeout.TotalSeconds:0.#} s");
            }
            catch (HttpRequestException e)
            {
                onNetworkError(e.Message);
            }
            catch (Exception e)
            {
                _log.Warning($"Download of {uri} failed unexpectedly: {e.Message}");
                onNetworkError(e.Message);
            }
            finally
            {
                cts.Dispose();
            }
        });
    }

    /// <summary>The body, or null when it is larger than the limit (checked before and while reading).</summary>
    internal static async Task<byte[]?> ReadLimitedAsync(HttpContent content, long maxBytes, CancellationToken token)
    {
        if (content.Headers.ContentLength is long declared && declared > maxBytes) return null;
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            var n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) break;
            if (buffer.Length + n > maxBytes) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    public void Dispose()
    {
        _quitting.Cancel();
        _client.Dispose();
    }
}
