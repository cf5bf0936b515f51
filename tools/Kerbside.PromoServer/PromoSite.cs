/*
 * Decides the answer for each request to the promotion server from sample data held in memory.
 * Route compares method and path, then builds a feed with AtomFeedWriter, returns the poster text,
 * draws an image or counts posted lines. Links to the server itself are stored with a {base}
 * marker and expanded per request, because the address is unknown when the data is built. The
 * worksheets don't change after construction, so the counter is the only state that requests
 * modify.
 */
using Kerbside.Engine.Rendering;
using Kerbside.Services.Imaging;

namespace Kerbside.PromoServer;

/// <summary>
/// A sample published spreadsheet for the promotion catalogue, its poster text and poster images, plus a
/// collector that accepts analytics batches. Paths:
///   /feeds/worksheets/{id}/public/full          worksheets feed
///   /feeds/cells/{id}/{n}/public/full           cells feed of worksheet n
///   /poster.tsv                                 the menu poster's text
///   /posters/{name}.png                         poster images, drawn on request
///   /collect                                    POST: analytics lines (newline-delimited JSON)
/// </summary>
public sealed class PromoSite
{
    public const string AtomContentType = "application/atom+xml; charset=utf-8";

    private readonly string _spreadsheetId;
    private readonly string _ownStoreUrl;
    /// <summary>
    /// A worksheet's position in this list is the number used in its cells feed path: PlayStore is
    /// 0 and Notes is 1.
    /// </summary>
    private readonly List<(string Title, string?[][] Rows)> _worksheets;
    /// <summary>
    /// Changed by requests that may run in parallel, so it is updated with Interlocked and read
    /// with Volatile.
    /// </summary>
    private int _collected;

    public PromoSite(string spreadsheetId, string ownStoreUrl, Func<string> baseUrl)
    {
        _spreadsheetId = spreadsheetId;
        _ownStoreUrl = ownStoreUrl;
        BaseUrl = baseUrl;
        _worksheets =
        [
            ("PlayStore", [
                ["Game Name", "Game URL", "Poster URL", "Notes"],
                ["Harbour Haul", "https://store.example.com/apps/harbour-haul", Poster("harbour-haul"), "container yard"],
                ["Kerbside", _ownStoreUrl, Poster("kerbside"), "this game: left out by the catalogue"],
                ["Tunnel Dash", "https://store.example.com/apps/tunnel-dash", Poster("tunnel-dash"), null],
                [null, null, null, "a note row under Tunnel Dash"],
                ["Tow Truck Town", "https://store.example.com/apps/tow-truck-town", Poster("tow-truck-town"), null],
                ["Ferry Queue", "https://store.example.com/apps/ferry-queue", Poster("ferry-queue"), null],
                ["Valet Rush", "https://store.example.com/apps/valet-rush", Poster("valet-rush"), null],
            ]),
            ("Notes", [["Note"], ["Sample data served by Kerbside.PromoServer"]]),
        ];
    }

    /// <summary>
    /// Called while answering, not in the constructor, so the server may be created after the site.
    /// </summary>
    public Func<string> BaseUrl { get; }

    /// <summary>Analytics lines received so far.</summary>
    public int Collected => Volatile.Read(ref _collected);

    /// <summary>
    /// The doubled braces produce a literal marker, so ferry-queue gives
    /// {base}/posters/ferry-queue.png.
    /// </summary>
    private string Poster(string name) => $"{{base}}/posters/{name}.png";

    private string Expand(string? text) => text?.Replace("{base}", BaseUrl(), StringComparison.Ordinal) ?? "";

    /// <summary>
    /// Null means that nothing matched, and the server turns it into a 404.
    /// </summary>
    public LoopbackResponse? Route(LoopbackRequest request)
    {
        var path = request.Path;
        if (request.Method == "POST" && path == "/collect")
        {
            // Empty entries are dropped, so a trailing newline adds nothing: a body of two lines,
            // each ending in a newline, counts as 2.
            var lines = request.BodyText.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length;
            Interlocked.Add(ref _collected, lines);
            Console.WriteLine($"collector: {lines} analytics lines");
            return LoopbackResponse.Text("", status: 204);
        }
        // From here on only GET is served; a POST to any path other than the collector gets a 404.
        if (request.Method != "GET") return null;

        if (path == $"/feeds/worksheets/{_spreadsheetId}/public/full")
            return LoopbackResponse.Text(AtomFeedWriter.Worksheets("Kerbside promotion",
                _worksheets.Select((w, i) => (w.Title, $"/feeds/cells/{_spreadsheetId}/{i}/public/full"))), AtomContentType);

        var cellsPrefix = $"/feeds/cells/{_spreadsheetId}/";
        if (path.StartsWith(cellsPrefix, StringComparison.Ordinal) && path.EndsWith("/public/full", StringComparison.Ordinal)
            && int.TryParse(path[cellsPrefix.Length..^"/public/full".Length], out var index) && index >= 0 && index < _worksheets.Count)
        {
            var (title, rows) = _worksheets[index];
            // Null cells stay null so that the writer leaves them out. Passing them through Expand
            // would give empty strings, and those are written as cells.
            var expanded = rows.Select(r => r.Select(c => c == null ? null : Expand(c)).ToArray()).ToList();
            return LoopbackResponse.Text(AtomFeedWriter.Cells(title, expanded), AtomContentType);
        }

        // A single line whose fields are separated by a comma and a tab: image address, store
        // address, title.
        if (path == "/poster.tsv")
            return LoopbackResponse.Text($"{BaseUrl()}/posters/ferry-queue.png,\thttps://store.example.com/apps/ferry-queue,\tFerry Queue\n",
                "text/tab-separated-values; charset=utf-8");

        if (path.StartsWith("/posters/", StringComparison.Ordinal) && path.EndsWith(".png", StringComparison.Ordinal))
        {
            var name = path["/posters/".Length..^".png".Length];
            // Any name of 1 to 64 characters gets an image, whether or not a worksheet mentions
            // it.
            return name.Length is > 0 and <= 64 ? LoopbackResponse.Bytes(PngEncoder.Encode(DrawPoster(name)), "image/png") : null;
        }
        return null;
    }

    /// <summary>A 256 × 128 poster: a diagonal gradient in a colour taken from the name, with stripes.</summary>
    public static Texture DrawPoster(string name)
    {
        const int w = 256, h = 128;
        // The same name gives the same colour each time. For the name a, 17 * 31 + 97 = 624, which
        // is 0x270, so red is 0, green 2 and blue 112.
        var hash = (uint)name.Aggregate(17, (a, c) => a * 31 + c);
        byte r = (byte)(hash >> 16), g = (byte)(hash >> 8), b = (byte)hash;
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // Runs from 0 in the top left corner, which is black, to 382 / 384 in the bottom
                // right.
                var shade = (x + y) / (float)(w + h);
                // Bands are 16 wide, measured along x + y: sums 0 to 15 keep full brightness, 16
                // to 31 are dimmed to 0.8, and so on.
                var stripe = ((x + y) / 16) % 2 == 0 ? 1f : 0.8f;
                // Pixels lie row by row with four bytes each, so x = 3, y = 2 starts at (2 * 256 +
                // 3) * 4 = 2060.
                var o = (y * w + x) * 4;
                rgba[o] = (byte)(r * shade * stripe);
                rgba[o + 1] = (byte)(g * shade * stripe);
                rgba[o + 2] = (byte)(b * shade * stripe);
                rgba[o + 3] = 255;
            }
        return new Texture(w, h, rgba, name);
    }
}
