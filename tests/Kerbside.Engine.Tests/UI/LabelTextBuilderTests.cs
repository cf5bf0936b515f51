/*
 * Holds the stack-buffer text builder to the output of ToString with the invariant culture, and
 * checks what it does when the buffer is full and that a label fed from it allocates nothing.
 */
using System.Globalization;
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Tests.UI;

[Trait("Kind", "Unit")]
public sealed class LabelTextBuilderTests
{
    [Theory]
    [InlineData(0, "")]
    [InlineData(7, "")]
    [InlineData(-12, "")]
    [InlineData(299, "")]
    [InlineData(300, "")]
    [InlineData(int.MinValue, "")]
    [InlineData(5, "00")]
    [InlineData(123, "00")]
    public void Whole_numbers_read_as_their_string_form(int value, string format)
    {
        var text = new LabelTextBuilder(stackalloc char[32]);
        text.Append("TO GO ");
        text.Append(value, format);
        // The character after the number shows that the write position moved on by exactly the
        // digits written.
        text.Append('/');
        Assert.Equal("TO GO " + value.ToString(format, CultureInfo.InvariantCulture) + "/", text.ToString());
    }

    /// <summary>
    /// ToString decides the rounding: 1.25 is an exact tie at one decimal, and -0.04 is a negative
    /// that rounds to zero.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1.25f)]
    [InlineData(1.35f)]
    [InlineData(-0.04f)]
    [InlineData(12345.67f)]
    public void Decimal_numbers_read_as_their_string_form(float value)
    {
        var text = new LabelTextBuilder(stackalloc char[32]);
        text.Append(value, "0.0");
        Assert.Equal(value.ToString("0.0", CultureInfo.InvariantCulture), text.ToString());
    }

    [Fact]
    public void Text_beyond_the_buffer_is_cut_and_a_number_that_does_not_fit_is_left_out()
    {
        var text = new LabelTextBuilder(stackalloc char[8]);
        // Seven of the eight characters go here. 1234 needs four and is skipped whole, "IN" is cut
        // to its first letter, and the exclamation mark finds no room.
        text.Append("WHEELS ");
        text.Append(1234);
        text.Append("IN");
        text.Append('!');
        Assert.Equal("WHEELS I", text.ToString());
    }

    [Fact]
    public void A_label_shown_a_changing_number_makes_no_new_text_after_the_first()
    {
        var label = new Label();
        void Show(int kmh)
        {
            var text = new LabelTextBuilder(stackalloc char[16]);
            text.Append(kmh);
            text.Append(" km/h");
            label.SetText(text.Written);
        }
        // Shown once before counting, so one-time set-up is left out. The loop then runs through
        // one, two and three digits.
        Show(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var kmh = 1; kmh < 400; kmh++) Show(kmh);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("399 km/h", label.TextSpan.ToString());
    }
}
