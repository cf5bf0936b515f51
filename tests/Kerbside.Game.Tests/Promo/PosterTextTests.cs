/*
 * Checks that PosterText.Parse turns a downloaded text into a poster, or into null when it holds
 * too few pieces.
 */
using Kerbside.Game.Promo;

namespace Kerbside.Game.Tests.Promo;

[Trait("Kind", "Unit")]
public class PosterTextTests
{
    /// <summary>
    /// Only commas separate; tabs and line breaks are trimmed. The last case has five pieces, and
    /// the final two are dropped.
    /// </summary>
    [Theory]
    [InlineData("a.png,store-url,Some Game")]
    [InlineData("  a.png , store-url ,  Some Game  ")]
    [InlineData("a.png,\tstore-url\t,\tSome Game\t\t")]
    [InlineData("a.png,\r\nstore-url,\nSome Game\r\n")]
    [InlineData("a.png,\tstore-url,\tSome Game,\tignored,more")]
    public void The_first_three_comma_pieces_are_trimmed_into_the_poster(string body)
    {
        Assert.Equal(new PosterText("a.png", "store-url", "Some Game"), PosterText.Parse(body));
    }

    /// <summary>
    /// The text with tabs has no comma, so it counts as one piece.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("a.png")]
    [InlineData("a.png\tstore-url\tSome Game")]
    [InlineData("a.png,store-url")]
    public void A_text_with_fewer_than_three_pieces_is_no_poster(string? body) => Assert.Null(PosterText.Parse(body));
}
