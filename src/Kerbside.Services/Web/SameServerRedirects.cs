using System.Net;

namespace Kerbside.Services.Web;

/// <summary>
/// Sends a GET and follows redirects by hand, only while they stay on the allowed server (same scheme, host
/// and port). A redirect anywhere else is refused before anything is sent there, so a server cannot hand a
/// request on to another host nor downgrade or change its scheme. The handlers used with it do not follow
/// redirects themselves.
/// </summary>
public static class SameServerRedirects
{
    public const int MaxRedirects = 5;

    /// <summary>
    /// The first answer that is not a redirect. Throws <see cref="HttpRequestException"/> for a redirect off
    /// <paramref name="allowed"/>, one without a usable Location, or more than <see cref="MaxRedirects"/>.
    /// </summary>
    public static async Task<HttpResponseMessage> GetAsync(HttpClient client, Uri url, Uri allowed,
        Action<HttpRequestMessage>? prepare, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(client);
        for (var redirects = 0; ; redirects++)
        {
            if (!SameServer(url, allowed))
                throw new HttpRequestException($"refused a redirect to {url.GetLeftPart(UriPartial.Authority)}, another server than {allowed.GetLeftPart(UriPartial.Authority)}");
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            prepare?.Invoke(request);
            var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (!IsRedirect(response.StatusCode)) return response;

            var location = response.Headers.Location;
            response.Dispose();
            if (location == null) throw new HttpRequestException($"redirect from {url} without a Location");
            if (redirects >= MaxRedirects) throw new HttpRequestException($"more than {MaxRedirects} redirects from {url}");
            url = location.IsAbsoluteUri ? location : new Uri(url, location);
        }
    }

    public static bool SameServer(Uri url, Uri allowed) =>
        url.IsAbsoluteUri
        && string.Equals(url.Scheme, allowed.Scheme, StringComparison.OrdinalIgnoreCase)
        && string.Equals(url.IdnHost, allowed.IdnHost, StringComparison.OrdinalIgnoreCase)
        && url.Port == allowed.Port;

    private static bool IsRedirect(HttpStatusCode status) => status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;
}
