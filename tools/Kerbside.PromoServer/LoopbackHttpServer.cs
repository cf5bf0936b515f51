/*
 * Answers HTTP requests on the loopback address through a route function, and can also stall or
 * withhold an answer on purpose. The constructor starts listening and launches the accept loop,
 * which gives each connection a task of its own. That task reads one request, records it in
 * Requests, asks the route for a response, writes it and closes the connection. One cancellation
 * source ends the accept loop, pending reads and deliberate stalls when the server is disposed.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kerbside.PromoServer;

/// <summary>One request as the server received it.</summary>
public sealed record LoopbackRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    public string BodyText => Encoding.UTF8.GetString(Body);
}

/// <summary>What to answer. <see cref="NoAnswer"/> keeps the connection open and never replies.</summary>
public sealed record LoopbackResponse(int Status, string ContentType, byte[] Body)
{
    /// <summary>
    /// Recognised by reference, not by value, so a route has to return this very instance; an equal
    /// response would be written out with status 0.
    /// </summary>
    public static readonly LoopbackResponse NoAnswer = new(0, "", []);

    /// <summary>Sends the headers (with the full length) and the first half of the body, then stalls.</summary>
    public bool StallAfterHeaders { get; init; }

    /// <summary>The Location header of a redirect, or null for none.</summary>
    public string? Location { get; init; }

    /// <summary>
    /// The target goes into the header as given, so it must already be a valid Location value.
    /// </summary>
    public static LoopbackResponse Redirect(string location, int status = 302) => new(status, "text/plain", []) { Location = location };

    public static LoopbackResponse Text(string text, string contentType = "text/plain; charset=utf-8", int status = 200) =>
        new(status, contentType, Encoding.UTF8.GetBytes(text));

    public static LoopbackResponse Bytes(byte[] body, string contentType, int status = 200) => new(status, contentType, body);
}

/// <summary>
/// A small HTTP/1.1 server bound to 127.0.0.1 only (port 0 picks a free port). One request per connection;
/// answers come from a route function (null means 404). Used by the promotion server and by tests.
/// </summary>
public sealed class LoopbackHttpServer : IAsyncDisposable, IDisposable
{
    private const int MaxHeaderBytes = 16 * 1024;
    /// <summary>
    /// 4 &lt;&lt; 20 is 4,194,304 bytes, or 4 MiB.
    /// </summary>
    private const int MaxBodyBytes = 4 << 20;

    private readonly TcpListener _listener;
    private readonly Func<LoopbackRequest, LoopbackResponse?> _route;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _acceptLoop;

    public LoopbackHttpServer(Func<LoopbackRequest, LoopbackResponse?> route, int port = 0)
    {
        _route = route ?? throw new ArgumentNullException(nameof(route));
        _listener = new TcpListener(IPAddress.Loopback, port);
        // Listening has to start before the port is read, because port 0 only becomes a real
        // number then. A port already in use makes this throw SocketException to the caller.
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _acceptLoop = Task.Run(AcceptLoopAsync);
    }

    public int Port { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}";
    /// <summary>
    /// Holds requests in the order they were recorded, including those that end in 404 or get no
    /// answer. Connections run in parallel, hence the concurrent queue.
    /// </summary>
    public ConcurrentQueue<LoopbackRequest> Requests { get; } = new();

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false); }
            catch (Exception) when (_stop.IsCancellationRequested) { return; }
            catch (SocketException) { continue; }
            // Not awaited, so a slow or stalled answer doesn't keep other clients from being
            // accepted.
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequestAsync(stream, _stop.Token).ConfigureAwait(false);
                // The client closed before finishing its headers, or the request line had fewer
                // than two parts; the connection closes without an answer.
                if (request == null) return;
                Requests.Enqueue(request);
                // The route runs on the connection's task, so it may be called for several
                // requests at once and must protect any state it changes.
                var response = _route(request) ?? LoopbackResponse.Text("not found", status: 404);
                if (ReferenceEquals(response, LoopbackResponse.NoAnswer))
                {
                    // Holds the connection open until the server stops; the cancellation then
                    // surfaces as an exception that is caught below.
                    await Task.Delay(Timeout.Infinite, _stop.Token).ConfigureAwait(false);
                    return;
                }
                await WriteResponseAsync(stream, response, _stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went away or the server is stopping.
            }
        }
    }

    private static async Task<LoopbackRequest?> ReadRequestAsync(NetworkStream stream, CancellationToken token)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        while (buffer.Count < MaxHeaderBytes)
        {
            // Reading one byte at a time stops exactly at the blank line, so no body bytes are
            // swallowed with the headers.
            if (await stream.ReadAsync(one, token).ConfigureAwait(false) == 0) return null;
            buffer.Add(one[0]);
            var n = buffer.Count;
            if (n >= 4 && buffer[n - 4] == '\r' && buffer[n - 3] == '\n' && buffer[n - 2] == '\r' && buffer[n - 1] == '\n') break;
        }
        var head = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n");
        var requestLine = head[0].Split(' ');
        if (requestLine.Length < 2) return null;
        // Header names are matched without regard to case, as HTTP requires.
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in head.Skip(1))
        {
            var colon = line.IndexOf(':');
            // Lines without a name before the colon are dropped, which also covers the empty
            // strings left by the final blank line. A repeated header keeps its last value.
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        // The body stays empty when the length is missing, not a plain number, zero or above the
        // limit.
        var body = Array.Empty<byte>();
        if (headers.TryGetValue("Content-Length", out var lengthText)
            && int.TryParse(lengthText, NumberStyles.None, CultureInfo.InvariantCulture, out var length) && length is > 0 and <= MaxBodyBytes)
        {
            body = new byte[length];
            // Waits for the full announced length. A client that closes early causes an
            // EndOfStreamException, which is an IOException and so is handled in ServeAsync.
            await stream.ReadExactlyAsync(body, token).ConfigureAwait(false);
        }
        // The query is cut off before unescaping, so an encoded question mark stays part of the
        // path: /a%3Fb?x=1 becomes /a?b.
        var path = Uri.UnescapeDataString(requestLine[1].Split('?')[0]);
        return new LoopbackRequest(requestLine[0], path, headers, body);
    }

    private static async Task WriteResponseAsync(NetworkStream stream, LoopbackResponse response, CancellationToken token)
    {
        var reason = response.Status switch { 200 => "OK", 204 => "No Content", 302 => "Found", 404 => "Not Found", 500 => "Internal Server Error", 503 => "Service Unavailable", _ => "Status" };
        var location = response.Location == null ? "" : $"Location: {response.Location}\r\n";
        // Content-Length gives the full body size even for a stalled response, so the client keeps
        // waiting for the missing half.
        var head = $"HTTP/1.1 {response.Status} {reason}\r\nContent-Type: {response.ContentType}\r\nContent-Length: {response.Body.Length}\r\n{location}Connection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), token).ConfigureAwait(false);
        if (response.StallAfterHeaders)
        {
            await stream.WriteAsync(response.Body.AsMemory(0, response.Body.Length / 2), token).ConfigureAwait(false);
            await stream.FlushAsync(token).ConfigureAwait(false);
            // Ends only by cancellation, which throws, so the full body below is not sent after
            // the half.
            await Task.Delay(Timeout.Infinite, token).ConfigureAwait(false);
        }
        await stream.WriteAsync(response.Body, token).ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        // Cancelling comes before stopping the listener, so the accept loop sees the failed accept
        // as a shutdown and not as a socket error to retry.
        _stop.Cancel();
        _listener.Stop();
        try { await _acceptLoop.ConfigureAwait(false); }
        catch (OperationCanceledException) { }
        _stop.Dispose();
    }

    /// <summary>
    /// Blocks until the asynchronous disposal is done, including the end of the accept loop.
    /// </summary>
    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}
