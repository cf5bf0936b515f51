/*
 * Exercises how Sheet turns spreadsheet cells into rows, parsed values and categories. Build
 * passes a jagged array through FakeSpreadsheets, so a test can write its table as it would look,
 * and gives the resulting cell entries to a Sheet. The first row holds the column names, data rows
 * count from 0 below it, and names match without regard to case or blanks. Problems with columns
 * go as warnings to _log, which Warnings reads back; xUnit creates a new instance for each test,
 * so the log starts empty.
 */
using Brindle.Gdd;
using Kerbside.Engine;
using Kerbside.Game.Platform;
using Kerbside.Game.Tests.Fakes;

namespace Kerbside.Game.Tests.Gdd;

[Trait("Kind", "Unit")]
public class SheetTests
{
    private readonly Log _log = new();

    /// <summary>
    /// In rows, null means no cell at all and an empty string means a cell with empty text, a
    /// difference several tests rest on. firstRow and firstColumn are 1-based, so 3 and 2 put the
    /// header's first cell at B3.
    /// </summary>
    private Sheet Build(string?[][] rows, int firstRow = 1, int firstColumn = 1, string title = "S")
    {
        var feed = new FakeSpreadsheets().AddSheet(title, rows, firstRow, firstColumn);
        // The feed holds just the one worksheet added above, so its first entry is the one to
        // read.
        var entry = feed.QueryWorksheets("x").Entries[0];
        return new Sheet(title, feed.QueryCells(entry).Entries, _log);
    }

    private string[] Warnings => _log.Recent.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToArray();

    [Fact]
    public void Empty_rows_are_skipped_but_keep_their_index()
    {
        var sheet = Build([
            ["Name", "Speed", "Colour"],
            ["a", "1", "red"],
            ["b", null, null],
            [null, null, null],
            [null, null, "blue"],
        ]);
        // Row 4 holds no cell at all; row 5 holds one cell, in column C.
        Assert.Equal([0, 1, 3], sheet.Select(r => r.Index));
        // The count runs to the last row and includes the skipped one: indexes 0 to 3 make 4,
        // though enumerating the sheet gives three rows.
        Assert.Equal(4, sheet.DataRowCount);
        foreach (var column in new[] { "Name", "Speed", "Colour" }) Assert.Null(sheet.GetCell(2, column));
        Assert.Equal("blue", sheet.GetCell(3, "colour"));
        // Row 1 is enumerated because it has a name, but its missing Speed cell still reads as
        // null.
        Assert.Null(sheet.GetCell(1, "Speed"));
    }

    [Fact]
    public void A_row_of_empty_texts_is_not_a_valid_row()
    {
        // The second data row has a cell, but only with empty text, so enumeration skips it.
        // GetCell still reaches it and gives an empty string rather than null.
        var sheet = Build([["Name"], ["a"], [""], ["c"]]);
        Assert.Equal([0, 2], sheet.Select(r => r.Index));
        Assert.Equal("", sheet.GetCell(1, "Name"));
    }

    [Fact]
    public void A_sheet_starting_at_row_3_column_B_has_its_header_there()
    {
        // The header sits at B3, so sheet row 4 becomes data row 0: indexes count from the header,
        // not from the top of the sheet.
        var sheet = Build([["Game Name", "Poster"], ["Tunnel Dash", "t.png"]], firstRow: 3, firstColumn: 2);
        var row = Assert.Single(sheet);
        Assert.Equal(0, row.Index);
        Assert.Equal("Tunnel Dash", row.ParseString("gamename"));
        Assert.Equal("t.png", row.ParseString("POSTER"));
    }

    [Fact]
    public void Empty_and_duplicate_column_names_warn_with_their_cell_and_the_first_column_wins()
    {
        // "Game Name" and "gamename" reduce to the same key, so C1 is the duplicate and "second"
        // cannot be reached by name. The warnings carry the sheet title and the cell's address.
        var sheet = Build([["Game Name", "", "gamename"], ["first", "middle", "second"]], title: "PlayStore");
        Assert.Contains("[PlayStore] Empty column name: B1", Warnings);
        Assert.Contains("[PlayStore] Duplicate column name: C1", Warnings);
        Assert.Equal("first", sheet.GetCell(0, "GAME NAME"));
    }

    [Fact]
    public void A_missing_column_warns_and_reads_as_nothing()
    {
        // Each parser has its own answer for a missing column: false, the given fallback, an empty
        // string or an empty sequence. The warning shows the name in the reduced form used for
        // matching, so "Max Speed" appears as maxspeed.
        var sheet = Build([["Name"], ["a"]], title: "T");
        var row = sheet.Single();
        Assert.Null(sheet.GetCell(0, "Max Speed"));
        Assert.False(row.ParseBool("Max Speed"));
        Assert.Equal(7, row.ParseInt("Max Speed", 7));
        Assert.Equal("", row.ParseString("Max Speed"));
        Assert.Empty(row.ParseSequence("Max Speed", s => s));
        Assert.Contains("[T] No column maxspeed", Warnings);
    }

    [Fact]
    public void A_header_only_sheet_has_no_rows()
    {
        var sheet = Build([["Name", "URL"]]);
        Assert.Empty(sheet);
        Assert.Empty(sheet.GetCategories("Name"));
    }

    [Fact]
    public void A_sheet_without_cells_cannot_be_built()
    {
        var e = Assert.Throws<InvalidDataException>(() => new Sheet("Empty", [], _log));
        Assert.Contains("no cells", e.Message);
    }

    [Fact]
    public void Cells_far_apart_are_refused_before_anything_large_is_allocated()
    {
        // Two entries are enough: a dense grid reaching the second one would need 900,000 × 5,000
        // = 4.5 billion places, so the extent has to be checked before a grid is made.
        List<CellEntry> cells = [new(1, 1, "Name", "A1"), new(900_000, 5_000, "x", "far")];
        Assert.Throws<InvalidDataException>(() => new Sheet("Wide", cells, _log));
    }

    /// <summary>
    /// Text, fallback and expected value. 1.5 is not cut to 1, and 99999999999 lies beyond the int
    /// range, so both give the fallback just as "abc" does.
    /// </summary>
    public static TheoryData<string, int, int> IntCases => new()
    {
        { "12", 0, 12 },
        { "  -7 ", 0, -7 },
        { "+3", 0, 3 },
        { "abc", 5, 5 },
        { "1.5", 5, 5 },
        { "", 9, 9 },
        { "99999999999", 4, 4 },
    };

    /// <summary>
    /// The extra "keep" cell matters for the empty text: without it the row would hold nothing but
    /// empty text, enumeration would skip it and FirstRow would throw. The bool and float tests
    /// build their rows the same way.
    /// </summary>
    [Theory, MemberData(nameof(IntCases))]
    public void ParseInt_reads_plain_decimal_or_falls_back(string text, int fallback, int expected) =>
        Assert.Equal(expected, Build([["V"], [text, "keep"]]).FirstRow().ParseInt("V", fallback));

    /// <summary>
    /// Blanks around the word and its case don't matter, but the whole word must match: "yess" is
    /// false, and so is "2", as numbers other than 1 get no special reading.
    /// </summary>
    [Theory]
    [InlineData(" Yes ", true)]
    [InlineData("TRUE", true)]
    [InlineData("y", true)]
    [InlineData("1", true)]
    [InlineData("no", false)]
    [InlineData("2", false)]
    [InlineData("", false)]
    [InlineData("yess", false)]
    public void ParseBool_accepts_the_four_yes_words(string text, bool expected) =>
        Assert.Equal(expected, Build([["V"], [text, "keep"]]).FirstRow().ParseBool("V"));

    /// <summary>
    /// For "2,5" the fallback is 7 and the result 25, which shows the comma was read as a separator
    /// and the parse did not simply fail.
    /// </summary>
    [Theory]
    [InlineData("2.5", 0f, 2.5f)]
    [InlineData(" -0.25 ", 0f, -0.25f)]
    [InlineData("1e3", 0f, 1000f)]
    [InlineData("2,5", 7f, 25f)] // thousands separators are allowed in the invariant format
    [InlineData("fast", 7f, 7f)]
    public void ParseFloat_reads_the_invariant_format_or_falls_back(string text, float fallback, float expected) =>
        Assert.Equal(expected, Build([["V"], [text, "keep"]]).FirstRow().ParseFloat("V", fallback));

    [Fact]
    public void ParseSequence_removes_blanks_keeps_empty_pieces_and_converts_each()
    {
        var row = Build([["V", "W"], ["1, 2,,3", "a b;c|d"]]).FirstRow();
        var seen = new List<string>();
        // Blanks go before the converter runs, so "1, 2,,3" reaches it as 1, 2, an empty text and
        // 3. A converter must therefore cope with empty text; this one turns it into -1, where
        // int.Parse alone would throw.
        Assert.Equal([1, 2, -1, 3], row.ParseSequence("V", s => { seen.Add(s); return s.Length == 0 ? -1 : int.Parse(s); }));
        Assert.Equal(["1", "2", "", "3"], seen);
        // Blanks inside a piece are removed too, so "a b" becomes "ab".
        Assert.Equal(["ab", "c", "d"], row.ParseSequence("W", s => s, [';', '|']));
        // An empty separator list means no splitting, yet the blank is still taken out.
        Assert.Equal(["ab;c|d"], row.ParseSequence("W", s => s, []));
    }

    [Fact]
    public void Categories_start_at_each_key_and_take_the_rows_below()
    {
        // A null key and an empty key both continue the category above. The orphan row comes
        // before the first key, so it belongs to no category.
        var sheet = Build([
            ["Key", "Value"],
            [null, "orphan"],
            ["A", "a1"],
            [null, "a2"],
            ["", "a3"],
            ["B", "b1"],
            [null, "b2"],
        ]);
        var categories = sheet.GetCategories("key");
        Assert.Equal(2, categories.Count);
        Assert.Equal(["a1", "a2", "a3"], categories[0].Select(r => r.ParseString("Value")));
        Assert.Equal(["b1", "b2"], categories[1].Select(r => r.ParseString("Value")));
        Assert.Equal("A", categories[0].ParseString("Key"));
        // A category takes the index of its first row: the orphan is row 0, so A starts at 1.
        Assert.Equal(1, categories[0].Index);
    }

    [Fact]
    public void Categories_on_a_missing_column_are_none_and_warn_per_row()
    {
        // The column is looked up once for each data row, so two rows leave two identical
        // warnings.
        var sheet = Build([["Key"], ["A"], ["B"]], title: "T");
        Assert.Empty(sheet.GetCategories("Group"));
        Assert.Equal(2, Warnings.Count(w => w == "[T] No column group"));
    }

    [Fact]
    public void A_category_needs_a_row()
    {
        // A category reads its key and index from its first row, so an empty list is refused at
        // construction.
        Assert.Throws<ArgumentException>(() => new Category([]));
    }
}

internal static class SheetTestExtensions
{
    /// <summary>The first data row of a test sheet.</summary>
    public static Row FirstRow(this Sheet sheet) => sheet.First();
}
