/*
 * Checks what FirstRunDefaults.WriteIfFirstRun puts into a saved store and when it holds back.
 * Each test fills a MemorySavedStore of its own, calls the method and reads the keys again; the
 * returned bool tells whether this call did the first-run write. The FirstTimeInstall key is the
 * marker that ends the first run, and a level key joins mode and sub-mode, as in
 * 2SubMode3UnlockLevel.
 */
using Kerbside.Engine.Storage;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests;

[Trait("Kind", "Unit")]
public sealed class FirstRunDefaultsTests
{
    [Fact]
    public void A_fresh_installation_opens_level_one_in_sub_modes_one_to_four_of_every_mode_and_nothing_else()
    {
        var store = new MemorySavedStore();

        Assert.True(FirstRunDefaults.WriteIfFirstRun(store));

        for (var mode = 1; mode <= 3; mode++)
        {
            for (var subMode = 1; subMode <= 4; subMode++)
                Assert.Equal(1, store.GetInt($"{mode}SubMode{subMode}UnlockLevel"));
            // An unwritten key reads as 0, and the count of 13 below rules out a key stored with
            // the value 0.
            Assert.Equal(0, store.GetInt($"{mode}SubMode5UnlockLevel"));
        }
        Assert.Equal(123456, store.GetInt("FirstTimeInstall"));
        Assert.Equal(13, store.Snapshot().Count); // twelve unlock levels and the marker
    }

    /// <summary>
    /// The marker need not equal 123456: 1 and -7 stop the write as well.
    /// </summary>
    [Theory]
    [InlineData(123456)]
    [InlineData(1)]
    [InlineData(-7)]
    public void Once_the_marker_is_set_nothing_is_written_again(int marker)
    {
        var store = new MemorySavedStore();
        store.SetInt("FirstTimeInstall", marker);
        store.SetInt("2SubMode3UnlockLevel", 7); // progress made since

        Assert.False(FirstRunDefaults.WriteIfFirstRun(store));

        Assert.Equal(7, store.GetInt("2SubMode3UnlockLevel"));
        // Still 0, so the call did not fill in the missing levels either.
        Assert.Equal(0, store.GetInt("1SubMode1UnlockLevel"));
        Assert.Equal(marker, store.GetInt("FirstTimeInstall"));
    }

    [Fact]
    public void Running_the_defaults_twice_keeps_the_progress_made_in_between()
    {
        var store = new MemorySavedStore();
        FirstRunDefaults.WriteIfFirstRun(store);
        store.SetInt("1SubMode1UnlockLevel", 4);

        FirstRunDefaults.WriteIfFirstRun(store);

        Assert.Equal(4, store.GetInt("1SubMode1UnlockLevel"));
    }

    [Fact]
    public void The_defaults_never_lower_a_level_already_opened()
    {
        // Progress saved before the marker was: a run that started straight into a level, an older version.
        var store = new MemorySavedStore();
        // No marker is set, so this counts as a first run and returns true, yet 6 and 10 must
        // survive while the untouched 2SubMode2 gets its 1.
        store.SetInt("1SubMode1UnlockLevel", 6);
        store.SetInt("3SubMode4UnlockLevel", 10);

        Assert.True(FirstRunDefaults.WriteIfFirstRun(store));

        Assert.Equal(6, store.GetInt("1SubMode1UnlockLevel"));
        Assert.Equal(10, store.GetInt("3SubMode4UnlockLevel"));
        Assert.Equal(1, store.GetInt("2SubMode2UnlockLevel"));
    }
}
