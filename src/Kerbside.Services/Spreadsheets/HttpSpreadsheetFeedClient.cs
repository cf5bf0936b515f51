/*
 * Fetches a spreadsheet's worksheets feed and cells feeds and hands the bodies to AtomFeedFormat
 * for parsing. QueryWorksheets remembers the server it was pointed at, and later QueryCells calls
 * and redirects are held to that server, so it should run first. Both go through Fetch, which
 * blocks on the download, applies the time-out and turns network failures into
 * SpreadsheetFeedException. The factory gives its clients one HttpClient and one quit token, so
 * disposing it ends the requests of every client it made.
 */
using System.Net.Http.Headers;
using Kerbside.Game.Platform;

namespace Kerbside.Services.Spreadsheets;

/// <summary>
/// Reads spreadsheet feeds over HTTP(S), blocking the caller, with a time-out and a size limit per request.
/// A cells link, or a redirect, that points to another scheme, host or port than the worksheets feed is refused.
/// </summary>
public sealed class HttpSpreadsheetFeedClient : ISpreadsheetFeedClient
{
    private readonly HttpClient _http;
    private readonly string _applicationName;
    private readonly TimeSpan _timeout;
    private readonly long _maxBytes;
    /// <summary>
    /// Scheme, host and port of the last worksheets feed asked for; null until QueryWorksheets has
    /// run.
    /// </summary>
    private Uri? _origin;

    private readonly CancellationToken _quitting;

    public HttpSpreadsheetFeedClient(HttpClient http, string applicationName, TimeSpan timeout, long maxBytes,
        CancellationToken quitting = default)
    {
        _quitting = quitting;
        _http = http ?? throw new ArgumentNullException(nameof(http));
        _applicationName = applicationName ?? "";
        _timeout = timeout;
        _maxBytes = maxBytes;
    }

    public WorksheetFeed QueryWorksheets(string worksheetsFeedUrl)
    {
        var url = ParseHttpUrl(worksheetsFeedUrl);
        // Set before the fetch, so redirects of the worksheets feed itself are already checked
        // against it.
        _origin = new Uri(url.GetLeftPart(UriPartial.Authority));
        return Fetch(url, stream => AtomFeedFormat.ParseWorksheets(stream, url, _maxBytes));
    }

    public CellFeed QueryCells(WorksheetEntry worksheet)
    {
        ArgumentNullException.ThrowIfNull(worksheet);
        var url = ParseHttpUrl(worksheet.CellsFeedUrl);
        // Scheme and port count as well as host, so an https worksheets feed with an http cells
        // link is refused.
        if (_origin != null && Uri.Compare(new Uri(url.GetLeftPart(UriPartial.Authority)), _origin, UriComponents.SchemeAndServer,
                UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) != 0)
            throw new SpreadsheetFeedException($"Worksheet '{worksheet.Title}' links its cells to another server; refused.");
        return Fetch(url, stream => AtomFeedFormat.ParseCells(stream, _maxBytes));
    }

    public const string QuitMessage = "Stopped: the game is quitting.";

    private async Task<byte[]> FetchBodyAsync(Uri url, CancellationToken token)
    {
        // With no worksheets query yet, the URL's own server is the limit for redirects.
        var allowed = _origin ?? url;
        using var response = await Web.SameServerRedirects.GetAsync(_http, url, allowed, request =>
        {
            // A name that does not parse as a product token is left out, and the request goes
            // without it.
            if (ProductInfoHeaderValue.TryParse(_applicationName, out var product)) request.Headers.UserAgent.Add(product);
        }, token).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
            throw new SpreadsheetFeedException($"HTTP {(int)response.StatusCode} {response.ReasonPhrase} from {url}");
        // A null result means the body went over the limit.
        return await Web.HttpWebDownloader.ReadLimitedAsync(response.Content, _maxBytes, token).ConfigureAwait(false)
               ?? throw new SpreadsheetFeedException($"Feed {url} is larger than {_maxBytes} bytes.");
    }

    private static Uri ParseHttpUrl(string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var url) || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps))
            throw new SpreadsheetFeedException($"Not an http or https feed URL: '{text}'.");
        return url;
    }

    private T Fetch<T>(Uri url, Func<Stream, T> parse)
    {
        // Gives the quit message at once, without starting a request.
        if (_quitting.IsCancellationRequested) throw new SpreadsheetFeedException(QuitMessage);
        // Fires on quit or on time-out, whichever is first; the catch filters below tell them
        // apart by looking at the quit token.
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(_quitting);
        cts.CancelAfter(_timeout);
        try
        {
            // The caller blocks by design; the body is read asynchronously so the time-out also covers a
            // server that sends its headers and then stalls.
            var body = FetchBodyAsync(url, cts.Token).GetAwaiter().GetResult();
            using var stream = new MemoryStream(body, writable: false);
            // Parsing works on the complete body in memory and is not covered by the time-out.
            return parse(stream);
        }
        catch (Exception e) when (_quitting.IsCancellationRequested && e is not SpreadsheetFeedException)
        {
            // Cancelled, or the connection pool already gone: the game is quitting, not the feed failing.
            throw new SpreadsheetFeedException(QuitMessage, e);
        }
        catch (OperationCanceledException e)
        {
            // Quitting was handled above, so a cancellation that gets here is the time-out.
            throw new SpreadsheetFeedException($"No answer from {url} within {_timeout.TotalSeconds:0.#} s.", e);
        }
        catch (HttpRequestException e)
        {
            throw new SpreadsheetFeedException($"Could not read {url}: {e.Message}", e);
        }
        catch (IOException e)
        {
            throw new SpreadsheetFeedException($"Could not read {url}: {e.Message}", e);
        }
    }
}

/// <summary>Creates feed clients that share one HTTP connection pool.</summary>
public sealed class HttpSpreadsheetFeedClientFactory : ISpreadsheetFeedClientFactory, IDisposable
{
    private readonly HttpClient _http;
    private readonly ServiceSettings _settings;
    /// <summary>
    /// Shared by all clients of this factory.
    /// </summary>
    private readonly CancellationTokenSource _quitting = new();

    public HttpSpreadsheetFeedClientFactory(ServiceSettings settings, HttpMessageHandler? handler = null)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        // The client's own time-out is switched off because Fetch sets one per request; the
        // default of 100 seconds would cut longer settings short. A handler passed in is disposed
        // along with the client.
        _http = new HttpClient(handler ?? Web.HttpWebDownloader.CreateHandler(settings.RequestTimeout), disposeHandler: true)
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    public ISpreadsheetFeedClient Create(string applicationName) =>
        new HttpSpreadsheetFeedClient(_http, applicationName, _settings.RequestTimeout, _settings.MaxFeedBytes, _quitting.Token);

    /// <summary>Ends the requests still running (they fail as stopped at quit), then the connection pool.</summary>
    public void Dispose()
    {
        // Cancelled before the client is disposed, so that requests failing from either cause find
        // the token set and report the quit message.
        _quitting.Cancel();
        _http.Dispose();
    }
}
