/*
 * Pins the exact text of the keys under which progress is stored, so a changed format fails here
 * instead of leaving saved records unread. The tests pass literal numbers to the static builders
 * of SavedKeys and compare the results with literal strings, then sweep small ranges for
 * duplicates. The last test fixes which stored values count as an unlock request. The tests share
 * no state and can run in any order.
 */
using Kerbside.Game.State;

namespace Kerbside.Game.Tests;

[Trait("Kind", "Unit")]
public sealed class SavedKeysTests
{
    [Theory]
    [InlineData(1, 1, 10, "STAR", "1110STAR")]
    [InlineData(1, 1, 10, "BESTTIME", "1110BESTTIME")]
    [InlineData(1, 1, 10, "BESTSCORE", "1110BESTSCORE")]
    [InlineData(3, 5, 1, "STAR", "351STAR")]
    [InlineData(3, 5, 1, "BESTTIME", "351BESTTIME")]
    [InlineData(3, 5, 1, "BESTSCORE", "351BESTSCORE")]
    [InlineData(1, 2, 10, "STAR", "1210STAR")]
    [InlineData(2, 4, 7, "BESTSCORE", "247BESTSCORE")]
    public void Level_record_keys_join_mode_sub_mode_level_and_suffix(int mode, int subMode, int level, string suffix, string expected)
    {
        Assert.Equal(expected, SavedKeys.LevelRecordKey(mode, subMode, level, suffix));
        // The suffix picks the named builder, which must agree with the general one. Anything but
        // STAR or BESTTIME falls through to the best-score builder, so a new suffix in the data
        // needs an arm of its own.
        var named = suffix switch
        {
            "STAR" => SavedKeys.StarKey(mode, subMode, level),
            "BESTTIME" => SavedKeys.BestTimeKey(mode, subMode, level),
            _ => SavedKeys.BestScoreKey(mode, subMode, level),
        };
        Assert.Equal(expected, named);
    }

    [Theory]
    [InlineData(2, 3, "2SubMode3UnlockLevel", "Unlock2_3")]
    [InlineData(1, 1, "1SubMode1UnlockLevel", "Unlock1_1")]
    [InlineData(3, 5, "3SubMode5UnlockLevel", "Unlock3_5")]
    public void Unlock_level_and_unlock_request_keys(int mode, int subMode, string unlockLevelKey, string unlockKey)
    {
        Assert.Equal(unlockLevelKey, SavedKeys.UnlockLevelKey(mode, subMode));
        Assert.Equal(unlockKey, SavedKeys.UnlockKey(mode, subMode));
    }

    [Fact]
    public void Record_keys_never_collide_within_the_ranges_of_mode_sub_mode_and_level()
    {
        // The number parts are joined without a separator, so uniqueness rests on mode and
        // sub-mode having one digit: 1, 1, 10 and 11, 1, 0 would both begin with 1110. Add returns
        // false for a key already present, which fails the assert at the first collision.
        var keys = new HashSet<string>();
        for (var mode = 1; mode <= 3; mode++)
            for (var subMode = 1; subMode <= 5; subMode++)
            {
                Assert.True(keys.Add(SavedKeys.UnlockLevelKey(mode, subMode)));
                Assert.True(keys.Add(SavedKeys.UnlockKey(mode, subMode)));
                for (var level = 1; level <= 10; level++)
                    foreach (var suffix in new[] { "STAR", "BESTTIME", "BESTSCORE" })
                        Assert.True(keys.Add(SavedKeys.LevelRecordKey(mode, subMode, level, suffix)));
            }
    }

    /// <summary>
    /// Both edges of the accepted range are tried: 1 and 10 are inside, 0 and 11 just outside.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(10, true)]
    [InlineData(11, false)]
    [InlineData(123456, false)]
    public void Only_a_level_number_in_an_unlock_key_is_a_pending_request(int value, bool pending)
    {
        Assert.Equal(pending, SavedKeys.IsPendingUnlock(value));
    }
}
