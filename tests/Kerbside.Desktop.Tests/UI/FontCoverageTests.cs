using Kerbside.Desktop.UI;
using Kerbside.Game.Replay;

namespace Kerbside.Desktop.Tests.UI;

/// <summary>
/// Characters missing from the font's atlas are drawn as "?": the ghost's split under the clock once read
/// "?0.8 s" because the minus sign it writes was not in the atlas.
/// </summary>
[Trait("Kind", "Unit")]
public class FontCoverageTests
{
    [Theory]
    [InlineData(-0.8f)]
    [InlineData(1.2f)]
    [InlineData(0f)]
    public void The_ghost_split_is_written_only_in_characters_the_font_holds(float delta)
    {
        var text = GhostRun.DeltaText(delta);
        Assert.All(text, c => Assert.Contains((int)c, FontCache.Codepoints));
    }
}
