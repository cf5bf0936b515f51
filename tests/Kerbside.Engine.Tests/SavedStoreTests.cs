/*
 * Exercises FileSavedStore, a typed key-value store kept in a JSON file, against a real temporary
 * folder. Most of the checks follow one path: change a store, write it out through Flush or Tick,
 * then open a second store on the same path and read what reached the disk. The rest prepare the
 * file by hand, whole, damaged or partly malformed, before the first store opens it. Stores made
 * by OpenStore share one log, so a test can also check what was reported.
 */
using System.Text;
using System.Text.Json;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;

namespace Kerbside.Engine.Tests;

[Trait("Kind", "Unit")]
public sealed class SavedStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();

    private string PrefsPath => _folder.File("prefs.json");

    /// <summary>
    /// Opening is what reads the file, deals with damage and clears leftovers, so each call acts as
    /// a restart of the game on the same folder.
    /// </summary>
    private FileSavedStore OpenStore() => new(PrefsPath, _log);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Absent_keys_read_as_zero_and_empty_in_a_fresh_store()
    {
        var store = OpenStore();

        Assert.Equal(0, store.GetInt("Mode"));
        Assert.Equal(0f, store.GetFloat("TargetTime"));
        Assert.Equal("", store.GetString("LastPlayed"));
        // Opening and reading must not create a file; only a write does.
        Assert.False(File.Exists(PrefsPath));
    }

    [Theory]
    [InlineData("int", "float")]
    [InlineData("float", "string")]
    [InlineData("string", "int")]
    [InlineData("float", "int")]
    public void Writing_a_key_with_another_type_replaces_it_in_memory_and_in_the_file(string first, string second)
    {
        var store = OpenStore();
        Write(store, "Key", first);
        Write(store, "Key", second);
        store.Flush();

        // Memory is checked before reopening, since the old type could linger there even when the
        // file is right.
        AssertHoldsOnly(store, "Key", second);
        var reopened = OpenStore();
        AssertHoldsOnly(reopened, "Key", second);
        using var json = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        // The names of the entry's members show whether the earlier type was removed from the file
        // or merely hidden by the getters.
        var members = json.RootElement.GetProperty("Key").EnumerateObject().Select(m => m.Name).ToArray();
        Assert.Equal(new[] { second }, members);
    }

    /// <summary>
    /// Stores a value that identifies its kind; AssertHoldsOnly expects these same values, so the
    /// two must change together.
    /// </summary>
    private static void Write(ISavedStore store, string key, string kind)
    {
        switch (kind)
        {
            case "int": store.SetInt(key, 7); break;
            case "float": store.SetFloat(key, 7.5f); break;
            default: store.SetString(key, "seven"); break;
        }
    }

    /// <summary>
    /// Reads the key through all three getters: the one matching the kind must return the value
    /// written by Write, and the other two must return their defaults, so an int of 7 is not
    /// readable as a float.
    /// </summary>
    private static void AssertHoldsOnly(ISavedStore store, string key, string kind)
    {
        Assert.Equal(kind == "int" ? 7 : 0, store.GetInt(key));
        Assert.Equal(kind == "float" ? 7.5f : 0f, store.GetFloat(key));
        Assert.Equal(kind == "string" ? "seven" : "", store.GetString(key));
    }

    /// <summary>
    /// The values sit where a text form tends to lose something: fractions without an exact binary
    /// form, 16777216 (2 to the 24th, where floats stop holding every whole number), the largest
    /// and smallest magnitudes, and negative zero. NaN and the infinities have no JSON number form
    /// at all, yet the file must stay valid JSON.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        63.0f, 0.1f, 1f / 3f, -2.5e-8f, 16777216f, 3.4028235e38f, float.MinValue, float.Epsilon, -0.0f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_read_back_bit_for_bit_from_the_file(float value)
    {
        var store = OpenStore();
        store.SetFloat("F", value);
        store.SetInt("After", 1); // a value written after the float must survive too
        store.Flush();

        var reopened = OpenStore();

        // Comparing bits tells -0.0 from 0.0, which ordinary float equality treats as the same
        // value.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("F")));
        Assert.Equal(1, reopened.GetInt("After"));
        using var _ = JsonDocument.Parse(File.ReadAllBytes(PrefsPath)); // still valid JSON
    }

    /// <summary>
    /// The last text looks like one of the store's own entries and must still come back as plain
    /// text.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, "")]
    [InlineData(int.MaxValue, "quote \" backslash \\ newline \n tab \t")]
    [InlineData(123456, "été 東京 🚗")]
    [InlineData(-1, "{\"int\":1}")]
    public void Ints_and_strings_read_back_from_the_file(int number, string text)
    {
        var store = OpenStore();
        store.SetInt("I", number);
        store.SetString("S", text);
        store.Flush();

        var reopened = OpenStore();

        Assert.Equal(number, reopened.GetInt("I"));
        Assert.Equal(text, reopened.GetString("S"));
    }

    [Fact]
    public void The_file_holds_one_object_per_key_with_a_single_typed_member()
    {
        var store = OpenStore();
        store.SetInt("Mode", 2);
        store.SetFloat("TargetTime", 63f);
        store.SetString("LastPlayed", "2026-12-23");
        store.Flush();

        var text = File.ReadAllText(PrefsPath);
        using var json = JsonDocument.Parse(text);
        var root = json.RootElement;
        Assert.Equal(2, root.GetProperty("Mode").GetProperty("int").GetInt32());
        Assert.Equal(JsonValueKind.Number, root.GetProperty("TargetTime").GetProperty("float").ValueKind);
        Assert.Contains("63.0", text); // whole floats keep their point, so the file reads as written
        Assert.Equal("2026-12-23", root.GetProperty("LastPlayed").GetProperty("string").GetString());
    }

    [Fact]
    public void A_file_written_by_hand_in_the_documented_form_is_read()
    {
        // The content opens with a byte order mark, written as an escape while the encoding is
        // told to add none, so there is exactly one. "Whole" is a float without a decimal point.
        // Both are accepted forms and must not cause a warning.
        File.WriteAllText(PrefsPath,
            "\uFEFF{\"Mode\":{\"int\":2},\"TargetTime\":{\"float\":63.0},\"LastPlayed\":{\"string\":\"2026-12-23\"},\"Whole\":{\"float\":5}}",
            new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));

        var store = OpenStore();

        Assert.Equal(2, store.GetInt("Mode"));
        Assert.Equal(63f, store.GetFloat("TargetTime"));
        Assert.Equal("2026-12-23", store.GetString("LastPlayed"));
        Assert.Equal(5f, store.GetFloat("Whole"));
        Assert.DoesNotContain(_log.Recent, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Changes_made_every_frame_reach_the_file_within_one_second()
    {
        var store = OpenStore();
        const double frame = 1.0 / 60.0;
        var writtenAt = new Dictionary<int, double>();
        // 300 frames at 60 per second cover five seconds, enough for several writes to fall due
        // while the value keeps changing.
        for (var i = 0; i < 300; i++)
        {
            var now = i * frame;
            store.SetInt("Counter", i);
            writtenAt[i] = now;
            store.Tick(now);

            // A fresh store shows what is on disk at this moment, and its own log keeps it apart
            // from the one under test. The value -1 means that no file exists yet, which is
            // distinct from a stored counter of 0.
            var onDisk = File.Exists(PrefsPath) ? new FileSavedStore(PrefsPath, new Log()).GetInt("Counter") : -1;
            Assert.True(onDisk >= 0 || now < 1.0, $"nothing on disk after {now:0.00} s");
            // The counter read back leads to the time it was set, so the difference is the age of
            // the file's content. A counter of 30 seen at frame 80 would be 50 / 60, about 0.83
            // seconds behind.
            if (onDisk >= 0) Assert.True(now - writtenAt[onDisk] <= 1.0, $"file {now - writtenAt[onDisk]:0.00} s behind");
        }
    }

    [Fact]
    public void A_change_after_a_quiet_spell_is_written_on_the_next_tick_and_an_unchanged_value_is_not_a_change()
    {
        var store = OpenStore();
        store.SetInt("Mode", 1);
        // The very first tick writes at once, even at time 0, because no earlier write holds it
        // back.
        store.Tick(0);
        Assert.False(store.HasUnsavedChanges);

        store.SetInt("Mode", 1);
        Assert.False(store.HasUnsavedChanges);

        store.SetInt("Mode", 2);
        Assert.True(store.HasUnsavedChanges);
        // The last write was 30 seconds ago, so one tick is enough; under constant changes the
        // store would space its writes out.
        store.Tick(30);
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(2, OpenStore().GetInt("Mode"));
    }

    [Fact]
    public void Loading_a_scene_and_ticking_at_time_scale_zero_both_write_the_store()
    {
        var store = OpenStore();
        // The runtime owns the timing here: it ticks the store during frames and flushes it on a
        // scene load, so the test calls neither Tick nor Flush.
        var runtime = new GameRuntime(store, _log);
        runtime.Scenes.Register("A", _ => { });
        runtime.Scenes.Register("B", _ => { });
        var host = new HeadlessHost(runtime).Start("A");

        store.SetInt("Level", 4);
        runtime.Scenes.LoadScene("B");
        host.Step(); // the load at the end of this frame flushes
        Assert.Equal(4, OpenStore().GetInt("Level"));

        runtime.Time.TimeScale = 0f; // paused game: the store still goes to disk on unscaled time
        host.Step(120);
        store.SetInt("Level", 5);
        host.Step(60);
        Assert.Equal(5, OpenStore().GetInt("Level"));
    }

    /// <summary>
    /// A type of its own lets the test prove that Flush passed on exactly this exception, unlike a
    /// failed write, which it logs and swallows.
    /// </summary>
    private sealed class SimulatedCrash : Exception;

    [Fact]
    public void A_crash_between_writing_the_temporary_file_and_renaming_it_keeps_the_old_content()
    {
        var store = OpenStore();
        store.SetInt("Level", 3);
        store.Flush();

        store.SetInt("Level", 4);
        // The hook runs once the temporary file is complete and before it replaces the real one,
        // so throwing here leaves both on disk.
        store.BeforeRename = _ => throw new SimulatedCrash();
        Assert.Throws<SimulatedCrash>(store.Flush);
        Assert.True(File.Exists(store.TempPath)); // the complete new content sits beside the old file

        var afterCrash = OpenStore();

        Assert.Equal(3, afterCrash.GetInt("Level"));
        // Opening the store again removes the leftover, and neither the crash nor the clean-up
        // counts as an error in the log.
        Assert.False(File.Exists(afterCrash.TempPath));
        Assert.DoesNotContain(_log.Recent, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The first leftover lacks its closing brace, as if the write had been cut short.
    /// </summary>
    [Theory]
    [InlineData("{\"Level\":{\"int\":9}")]
    [InlineData("garbage")]
    [InlineData("")]
    public void A_leftover_temporary_file_is_never_taken_for_the_real_file(string leftover)
    {
        File.WriteAllText(PrefsPath, "{\"Level\":{\"int\":3}}");
        File.WriteAllText(PrefsPath + ".tmp", leftover);

        Assert.Equal(3, OpenStore().GetInt("Level"));

        // With the real file gone, even a complete and valid temporary file is ignored, so the
        // level reads as 0 and not 9.
        File.Delete(PrefsPath);
        File.WriteAllText(PrefsPath + ".tmp", "{\"Level\":{\"int\":9}}");
        Assert.Equal(0, OpenStore().GetInt("Level"));
    }

    /// <summary>
    /// Damage here means that the content as a whole gives no JSON object. That includes an array
    /// and a bare string, which are valid JSON with the wrong root.
    /// </summary>
    public static TheoryData<byte[]> DamagedFiles => new()
    {
        Array.Empty<byte>(),
        "{"u8.ToArray(),
        "{\"Mode\":{\"int\":2},\"TargetTi"u8.ToArray(),
        "not json at all"u8.ToArray(),
        "[{\"Mode\":{\"int\":2}}]"u8.ToArray(),
        "\"Mode\""u8.ToArray(),
        new byte[] { 0x7B, 0xFF, 0xFE, 0x00, 0x7D },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_and_reported_and_the_store_starts_from_defaults(byte[] damaged)
    {
        File.WriteAllBytes(PrefsPath, damaged);

        var store = OpenStore();

        Assert.Equal(0, store.GetInt("Mode"));
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.damaged-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        // The error must name both the original path and the copy, so that a reader of the log can
        // find the saved content.
        Assert.Contains(_log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains(PrefsPath) && e.Message.Contains(aside));

        // The store stays usable after the damage: a new file is written in the old place and the
        // copy set aside is left untouched.
        store.SetInt("Mode", 1);
        store.Flush();
        Assert.Equal(1, OpenStore().GetInt("Mode"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_overwrite_the_first_one_set_aside()
    {
        File.WriteAllText(PrefsPath, "first");
        // Opening alone moves the damaged file out of the way, so the store itself is not needed.
        // Two openings this close together can fall within the same second, and the names of the
        // copies must differ even then.
        OpenStore();
        File.WriteAllText(PrefsPath, "second");
        OpenStore();

        // The order of a directory listing is not guaranteed, so the contents are sorted before
        // they are compared.
        var kept = Directory.GetFiles(_folder.Path, "prefs.json.damaged-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "first", "second" }, kept);
    }

    [Fact]
    public void Malformed_entries_are_skipped_while_the_rest_is_kept_and_the_original_is_copied_aside()
    {
        // An entry counts only as an object with a single member whose name is a known type and
        // whose value fits it. "Two" has two members, "Huge" exceeds the int maximum of
        // 2147483647, and "Overflow" exceeds the float maximum of about 3.4e38.
        const string text = """
            {"Mode":{"int":2},
             "Text":{"int":"x"},
             "Two":{"int":1,"float":2.0},
             "Huge":{"int":3000000000},
             "Fraction":{"int":1.5},
             "Unknown":{"double":1.0},
             "Bare":5,
             "Empty":{},
             "BadFloat":{"float":"fast"},
             "Overflow":{"float":1e39},
             "LastPlayed":{"string":"2026-12-23"}}
            """;
        File.WriteAllText(PrefsPath, text);

        var store = OpenStore();

        Assert.Equal(2, store.GetInt("Mode"));
        Assert.Equal("2026-12-23", store.GetString("LastPlayed"));
        // Each getter is tried, so a rejected entry cannot come through as another type, such as
        // the 2.0 in "Two".
        foreach (var key in new[] { "Text", "Two", "Huge", "Fraction", "Unknown", "Bare", "Empty", "BadFloat", "Overflow" })
        {
            Assert.Equal(0, store.GetInt(key));
            Assert.Equal(0f, store.GetFloat(key));
            Assert.Equal("", store.GetString(key));
        }
        var copy = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.damaged-*"));
        Assert.Equal(text, File.ReadAllText(copy));
        // Skipping single entries is a warning that names the key, while a file that cannot be
        // used at all is logged as an error.
        Assert.Contains(_log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("Overflow"));
    }

    public static TheoryData<byte[]> UnreadableTexts => new()
    {
        // A lone surrogate escape in a value and in a key.
        "{\"Mode\":{\"int\":2},\"Name\":{\"string\":\"\\ud800\"}}"u8.ToArray(),
        "{\"Mode\":{\"int\":2},\"\\udc00x\":{\"int\":1}}"u8.ToArray(),
        // Bytes that are not UTF-8 inside a value and inside a key.
        Concat("{\"Mode\":{\"int\":2},\"Name\":{\"string\":\""u8, [0xC3, 0x28], "\"}}"u8),
        Concat("{\"Mode\":{\"int\":2},\""u8, [0xFF], "\":{\"int\":1}}"u8),
    };

    /// <summary>
    /// A UTF-8 literal always encodes valid text, so the invalid bytes are spliced in between two
    /// literals.
    /// </summary>
    private static byte[] Concat(ReadOnlySpan<byte> before, byte[] middle, ReadOnlySpan<byte> after) =>
        [.. before, .. middle, .. after];

    [Theory]
    [MemberData(nameof(UnreadableTexts))]
    public void A_text_that_is_not_valid_unicode_is_a_malformed_entry_not_a_failed_start(byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);

        var store = OpenStore();

        Assert.Equal(2, store.GetInt("Mode"));
        // In the rows where a key is broken there is no "Name" at all, so the empty default holds
        // for each row.
        Assert.Equal("", store.GetString("Name"));
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.damaged-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Contains(_log.Recent, e => e.Level >= LogLevel.Warning && e.Message.Contains(PrefsPath));

        store.SetInt("Level", 3);
        // The entries that were read must survive the next write, so "Mode" is checked again
        // beside the new "Level".
        store.Flush();
        var reopened = OpenStore();
        Assert.Equal(2, reopened.GetInt("Mode"));
        Assert.Equal(3, reopened.GetInt("Level"));
    }

    [Fact]
    public void A_failed_write_is_logged_once_never_thrown_and_retried_later()
    {
        var store = OpenStore();
        Directory.CreateDirectory(store.TempPath); // the temporary file cannot be created
        store.SetInt("Level", 6);

        store.Tick(0);
        // Flush fails like Tick does but must not throw, and the repeated failures add up to a
        // single error in the log.
        store.Flush();
        store.Tick(1);
        store.Tick(10);

        Assert.True(store.HasUnsavedChanges);
        Assert.False(File.Exists(PrefsPath));
        Assert.Single(_log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains(PrefsPath));

        Directory.Delete(store.TempPath);
        // The obstacle is gone, but time 12 is still within the delay after the last failure; by
        // time 20 the write has been tried again and the change is no longer pending.
        store.Tick(12);
        Assert.True(store.HasUnsavedChanges); // the next attempt waits for the retry delay
        store.Tick(20);

        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(6, OpenStore().GetInt("Level"));
    }
}
