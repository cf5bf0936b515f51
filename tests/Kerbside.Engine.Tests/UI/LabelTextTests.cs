/*
 * Checks that a label gives the same text whether it was set as a string or as characters, and
 * read as a string or as a span. The last write wins, whichever way it was made.
 */
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Tests.UI;

[Trait("Kind", "Unit")]
public sealed class LabelTextTests
{
    /// <summary>
    /// The rows go from long to short and back, so leftover characters from a longer text, or a
    /// lack of room for one, would show.
    /// </summary>
    [Theory]
    [InlineData("", "00:01.25", "00:01.25")]
    [InlineData("00:01.25", "00:01.26", "00:01.26")]
    [InlineData("a much longer text than sixteen characters", "short", "short")]
    [InlineData("short", "a much longer text than sixteen characters", "a much longer text than sixteen characters")]
    public void Text_written_as_characters_reads_back_as_the_same_string(string before, string written, string read)
    {
        var label = new Label { Text = before };
        label.SetText(written.AsSpan());
        Assert.Equal(read, label.TextSpan.ToString());
        Assert.Equal(read, label.Text);
        // The second read must match the first, so reading Text may not change what the label
        // holds.
        Assert.Equal(read, label.Text);
    }

    [Fact]
    public void A_string_set_after_characters_replaces_them_and_characters_after_a_string_replace_it()
    {
        var label = new Label();
        label.SetText("12:00.00".AsSpan());
        label.Text = "PAUSED";
        Assert.Equal("PAUSED", label.TextSpan.ToString());
        label.SetText("12:00.01".AsSpan());
        Assert.Equal("12:00.01", label.Text);
        // A null string is accepted and reads back as empty text, replacing the characters set
        // before.
        label.Text = null!;
        Assert.Equal("", label.Text);
    }
}
