using Kerbside.Engine;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Platform;

/// <summary>
/// A download in flight. A timed sequence yields it to wait until <see cref="IsDone"/>; the results are set
/// once, by whichever thread finishes the transfer, before <see cref="IsDone"/> turns true.
/// Disposing it releases the request (an unfinished transfer is abandoned).
/// </summary>
public abstract class WebDownload : IAsyncOperation, IDisposable
{
    private readonly object _finishLock = new();
    private int _done;
    private int _disposed;
    private Action? _onDispose;

    protected WebDownload(string url) => Url = url;

    public string Url { get; }
    public bool IsDone => Volatile.Read(ref _done) == 1;

    /// <summary>Empty on success; otherwise what went wrong, in words.</summary>
    public string Error { get; private set; } = "";

    public bool IsDisposed => Volatile.Read(ref _disposed) == 1;

    /// <summary>Lets the transport cancel its transfer when the caller releases the request.</summary>
    public void OnDispose(Action cancel) => _onDispose = cancel;

    /// <summary>Sets the error text and marks the download done; false if it was already done.</summary>
    protected bool TryFinish(string error, Action? setResults)
    {
        lock (_finishLock)
        {
            if (IsDone) return false;
            Error = error;
            setResults?.Invoke();
            Volatile.Write(ref _done, 1);
            return true;
        }
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1) return;
        _onDispose?.Invoke();
        GC.SuppressFinalize(this);
    }
}

/// <summary>A text download: network error, HTTP error (with its status code), or the body text.</summary>
public sealed class TextDownload : WebDownload
{
    public TextDownload(string url) : base(url) { }

    public bool IsNetworkError { get; private set; }
    public bool IsHttpError { get; private set; }
    public int ResponseCode { get; private set; }
    public string Text { get; private set; } = "";

    public bool CompleteWithText(string text, int responseCode = 200) =>
        TryFinish("", () => { Text = text ?? ""; ResponseCode = responseCode; });

    public bool CompleteWithNetworkError(string error) =>
        TryFinish(NonEmpty(error, "network error"), () => IsNetworkError = true);

    public bool CompleteWithHttpError(int responseCode, string error) =>
        TryFinish(NonEmpty(error, $"HTTP {responseCode}"), () => { IsHttpError = true; ResponseCode = responseCode; });

    private static string NonEmpty(string text, string fallback) => string.IsNullOrEmpty(text) ? fallback : text;
}

/// <summary>An image download: an error text, or the decoded image.</summary>
public sealed class ImageDownload : WebDownload
{
    public ImageDownload(string url) : base(url) { }

    /// <summary>The decoded image; set only when <see cref="WebDownload.Error"/> is empty.</summary>
    public Texture? Texture { get; private set; }

    public bool CompleteWithTexture(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return TryFinish("", () => Texture = texture);
    }

    public bool CompleteWithError(string error) =>
        TryFinish(string.IsNullOrEmpty(error) ? "download failed" : error, null);
}

/// <summary>Starts text and image downloads; both return at once and finish in the background.</summary>
public interface IWebDownloader
{
    TextDownload GetText(string url);

    ImageDownload GetImage(string url);
}
