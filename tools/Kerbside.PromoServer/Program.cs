/*
 * Command-line entry point that reads the options, starts the promotion site on a loopback server,
 * prints its addresses and waits for Ctrl+C. The exit code is 0 after help or a normal stop, 1
 * when the port can't be opened and 2 for a bad option.
 */
using System.Globalization;
using Kerbside.Game.Platform;
using Kerbside.PromoServer;

// Serves a sample published spreadsheet, the poster text and poster images on 127.0.0.1.
var port = 8085;
var spreadsheetId = new ServiceSettings().CatalogueSpreadsheetId;
var ownStoreUrl = new ServiceSettings().OwnStoreUrl;

for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--help" or "-h":
            Console.WriteLine("Kerbside.PromoServer [--port N] [--spreadsheet-id ID] [--own-store-url URL]");
            Console.WriteLine("Serves the promotion spreadsheet feeds, the poster text and poster images on 127.0.0.1 (default port 8085).");
            return 0;
        // A missing, non-numeric or out-of-range value fails this guard and ends in the default
        // case as malformed. Port 0 is accepted and lets the system choose.
        case "--port" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p is >= 0 and <= 65535:
            port = p;
            i++;
            break;
        case "--spreadsheet-id" when i + 1 < args.Length && args[i + 1].Length > 0:
            // The increment also steps over the value, so the loop doesn't read it as an option.
            spreadsheetId = args[++i];
            break;
        case "--own-store-url" when i + 1 < args.Length:
            ownStoreUrl = args[++i];
            break;
        default:
            Console.Error.WriteLine($"Unknown or malformed option '{args[i]}'; see --help.");
            return 2;
    }
}

LoopbackHttpServer? server = null;
// Site and server need each other: the server takes the site's route, and the site needs the
// server's address. The lambda reads the variable only when called, and the constructor merely
// stores it.
var site = new PromoSite(spreadsheetId, ownStoreUrl, () => server!.BaseUrl);
try
{
    server = new LoopbackHttpServer(site.Route, port);
}
catch (System.Net.Sockets.SocketException e)
{
    Console.Error.WriteLine($"Cannot listen on 127.0.0.1:{port}: {e.Message}");
    return 1;
}

Console.WriteLine($"Promotion server on {server.BaseUrl}");
Console.WriteLine($"  worksheets feed  {server.BaseUrl}/feeds/worksheets/{spreadsheetId}/public/full");
Console.WriteLine($"  poster text      {server.BaseUrl}/poster.tsv");
Console.WriteLine($"  collector        {server.BaseUrl}/collect");
Console.WriteLine("Ctrl+C stops it.");

var stopped = new TaskCompletionSource();
// Cancelling the default handling keeps the process alive, so the await below completes and the
// server is disposed in order.
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stopped.TrySetResult(); };
await stopped.Task;
await server.DisposeAsync();
return 0;
