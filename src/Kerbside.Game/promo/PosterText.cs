namespace Kerbside.Game.Promo;

/// <summary>
/// The menu poster's published text: the body cut at every comma; piece 1 is the poster image URL, piece 2
/// the promoted game's store URL, piece 3 its name, each trimmed of blanks, tabs and line breaks. Further
/// pieces are ignored.
/// </summary>
public sealed record PosterText(string ImageUrl, string StoreUrl, string AppName)
{
    /// <summary>Null when the text holds fewer than three pieces (the poster needs all three).</summary>
    public static PosterText? Parse(string? body)
    {
        if (string.IsNullOrEmpty(body)) return null;
        var pieces = body.Split(',');
        if (pieces.Length < 3) return null;
        return new PosterText(pieces[0].Trim(), pieces[1].Trim(), pieces[2].Trim());
    }
}
