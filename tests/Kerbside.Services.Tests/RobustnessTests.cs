using System.Buffers.Binary;
using System.Text;
using Brindle.Gdd;
using Kerbside.Engine;
using Kerbside.Game.Platform;
using Kerbside.Game.Promo;
using Kerbside.PromoServer;
using Kerbside.Services.Imaging;
using Kerbside.Services.Spreadsheets;
using Kerbside.Services.Tests.Imaging;

namespace Kerbside.Services.Tests;

/// <summary>
/// Random, truncated and mutated input fed to every parser of outside data: none may throw past its caller
/// except with its own documented error. Fixed seeds, bounded iterations.
/// </summary>
[Trait("Kind", "Unit")]
public class RobustnessTests
{
    private static byte[] ValidPng() =>
        new PngBuilder { Width = 9, Height = 7, ColourType = 3, BitDepth = 4, Interlaced = true, Filter = 4, Palette = [1, 2, 3, 4, 5, 6, 7, 8, 9], Transparency = [0, 128] }
            .Build((x, y) => [(x + y) % 3]);

    [Fact]
    public void The_png_decoder_refuses_random_truncated_and_mutated_files_without_throwing()
    {
        var random = new Random(1234);
        var valid = ValidPng();
        Assert.True(PngDecoder.TryDecode(valid, out _, out _));

        for (var i = 0; i < 300; i++)
        {
            var noise = new byte[random.Next(0, 600)];
            random.NextBytes(noise);
            if (i % 2 == 0 && noise.Length >= 8) valid.AsSpan(0, 8).CopyTo(noise); // get past the signature
            PngDecoder.TryDecode(noise, out _, out _);
        }

        for (var length = 0; length < valid.Length; length++)
            Assert.False(PngDecoder.TryDecode(valid.AsSpan(0, length), out _, out _));

        for (var i = 0; i < 2000; i++)
        {
            var file = (byte[])valid.Clone();
            for (var k = random.Next(1, 4); k > 0; k--) file[random.Next(8, file.Length)] = (byte)random.Next(256);
            FixChecksums(file);
            if (PngDecoder.TryDecode(file, out var texture, out var error)) Assert.Equal(texture!.Width * texture.Height * 4, texture.Rgba.Length);
            else Assert.NotEqual("", error);
        }
    }

    /// <summary>Recomputes every chunk checksum so mutations reach past the checksum test.</summary>
    private static void FixChecksums(byte[] file)
    {
        var pos = 8;
        while (pos + 12 <= file.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(pos));
            if (length > file.Length - pos - 12) return;
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(pos + 8 + (int)length), Crc32.Compute(file.AsSpan(pos + 4, 4 + (int)length)));
            pos += 12 + (int)length;
        }
    }

    [Fact]
    public void The_feed_parsers_raise_only_their_own_error_on_broken_feeds()
    {
        var random = new Random(99);
        var feedUrl = new Uri("http://127.0.0.1:1/feeds/worksheets/x/public/full");
        var feeds = new[]
        {
            Encoding.UTF8.GetBytes(AtomFeedWriter.Worksheets("x", [("PlayStore", "/cells/0"), ("Notes", "http://127.0.0.1:1/cells/1")])),
            Encoding.UTF8.GetBytes(AtomFeedWriter.Cells("PlayStore", [["Game Name", "Game URL"], ["A", "https://s/a"], [null, "x"]], 3, 2)),
        };
        foreach (var feed in feeds)
        {
            for (var i = 0; i < 1500; i++)
            {
                var bytes = i < 500 ? feed[..random.Next(feed.Length)] : Mutate(feed, random);
                foreach (var parse in new Action<Stream>[] { s => AtomFeedFormat.ParseWorksheets(s, feedUrl, 1 << 20), s => AtomFeedFormat.ParseCells(s, 1 << 20) })
                {
                    try { parse(new MemoryStream(bytes)); }
                    catch (SpreadsheetFeedException) { }
                }
            }
        }
    }

    private static byte[] Mutate(byte[] source, Random random)
    {
        var bytes = (byte[])source.Clone();
        const string interesting = "<>&\"'=/ \n0-9x;#";
        for (var k = random.Next(1, 6); k > 0; k--)
            bytes[random.Next(bytes.Length)] = random.Next(3) == 0 ? (byte)random.Next(256) : (byte)interesting[random.Next(interesting.Length)];
        return bytes;
    }

    [Fact]
    public void Poster_texts_of_any_shape_parse_or_are_refused_without_throwing()
    {
        var random = new Random(7);
        const string alphabet = ",,, \t\r\na.png/:é\u00a0";
        for (var i = 0; i < 3000; i++)
        {
            var text = new string(Enumerable.Range(0, random.Next(0, 40)).Select(_ => alphabet[random.Next(alphabet.Length)]).ToArray());
            var poster = PosterText.Parse(text);
            if (poster == null) continue;
            foreach (var piece in new[] { poster.ImageUrl, poster.StoreUrl, poster.AppName })
                Assert.Equal(piece.Trim(), piece);
        }
    }

    [Fact]
    public void Sheets_built_from_random_cells_read_without_throwing()
    {
        var random = new Random(42);
        var log = new Log { MinimumLevel = LogLevel.Error };
        string[] words = ["", " ", "Game Name", "game name", "A", "1", " yes ", "1,,2", "-3", "x y", "GAME URL"];
        for (var i = 0; i < 400; i++)
        {
            var cells = Enumerable.Range(0, random.Next(0, 30))
                .Select(_ => new CellEntry(random.Next(1, 12), random.Next(1, 6), words[random.Next(words.Length)], "c"))
                .ToList();
            Sheet sheet;
            try { sheet = new Sheet("S", cells, log); }
            catch (InvalidDataException) { continue; }
            foreach (var row in sheet)
            {
                row.ParseInt("game name", 0);
                row.ParseFloat("A", 0f);
                row.ParseBool("GAME URL");
                row.ParseSequence("1", s => s.Length);
            }
            foreach (var category in sheet.GetCategories("Game Name")) Assert.NotEmpty(category);
            for (var r = -1; r <= sheet.DataRowCount; r++) sheet.GetCell(r, "game name");
        }
    }
}
