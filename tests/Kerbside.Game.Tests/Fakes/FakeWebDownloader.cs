/*
 * Keeps planted answers by exact URL and records each request as it is made. A planted answer is
 * an action that completes the download, run inside GetText or GetImage, so the caller receives a
 * download that has already been answered.
 */
using Kerbside.Engine.Rendering;
using Kerbside.Game.Platform;

namespace Kerbside.Game.Tests.Fakes;

/// <summary>
/// Answers downloads from planted responses. Without a planted response a download stays in flight until the
/// test completes it through <see cref="TextRequests"/> or <see cref="ImageRequests"/>.
/// </summary>
public sealed class FakeWebDownloader : IWebDownloader
{
    public Dictionary<string, Action<TextDownload>> Texts { get; } = new();
    public Dictionary<string, Action<ImageDownload>> Images { get; } = new();
    public List<TextDownload> TextRequests { get; } = new();
    public List<ImageDownload> ImageRequests { get; } = new();

    /// <summary>
    /// Planting the same URL again replaces the earlier answer, whether that was a success or a
    /// failure. Returning this lets calls be chained.
    /// </summary>
    public FakeWebDownloader Text(string url, string body) { Texts[url] = d => d.CompleteWithText(body); return this; }
    public FakeWebDownloader TextFails(string url, string error) { Texts[url] = d => d.CompleteWithNetworkError(error); return this; }
    public FakeWebDownloader Image(string url, Texture texture) { Images[url] = d => d.CompleteWithTexture(texture); return this; }
    public FakeWebDownloader ImageFails(string url, string error) { Images[url] = d => d.CompleteWithError(error); return this; }

    /// <summary>
    /// One opaque RGBA pixel, red by default.
    /// </summary>
    public static Texture Pixel(byte r = 255, byte g = 0, byte b = 0) => new(1, 1, [r, g, b, 255]);

    public TextDownload GetText(string url)
    {
        var d = new TextDownload(url);
        // Recorded before the answer runs, so answered and pending requests both appear in the
        // list.
        TextRequests.Add(d);
        if (Texts.TryGetValue(url, out var answer)) answer(d);
        return d;
    }

    public ImageDownload GetImage(string url)
    {
        var d = new ImageDownload(url);
        ImageRequests.Add(d);
        if (Images.TryGetValue(url, out var answer)) answer(d);
        return d;
    }
}
