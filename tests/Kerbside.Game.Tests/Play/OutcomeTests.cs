/*
 * Checks what winning or losing a level does: stars, score, stored records, unlocked levels, the
 * end panels and the buttons on them. The first two tests call the static rules of PlayArea
 * directly, while the others run a level in a PlayAreaFixture. Wins mostly go through WinAt, which
 * plants the random multiplier and the clock so that the score can be worked out by hand. Store
 * keys begin with mode, sub-mode and level, so "234STAR" is mode 2, sub-mode 3, level 4. Records
 * and unlocked levels are put in the store before Start, as they would be when a level opens.
 */
using Kerbside.Engine.Audio;
using Kerbside.Game.Play;
using Kerbside.Game.Tests.Fakes;

namespace Kerbside.Game.Tests.Play;

[Trait("Kind", "Scene")]
[Collection(AnalyticsState.Name)]
public sealed class OutcomeTests
{
    /// <summary>
    /// Both limits belong to the better result: exactly 50 still earns three stars and exactly 75
    /// still earns two. The rows just above them, 50.01 and 75.5, drop one star.
    /// </summary>
    [Theory]
    // target 50, two-star limit 75
    [InlineData(50f, 3)]
    [InlineData(50.01f, 2)]
    [InlineData(75f, 2)]
    [InlineData(75.5f, 1)]
    [InlineData(0.9f, 3)]
    public void Stars_of_a_win(float time, int stars)
    {
        Assert.Equal(stars, PlayArea.StarsFor(time, 50f, PlayArea.TwoStarLimit(50f)));
    }

    /// <summary>
    /// The upper bound is excluded, so three stars can draw 45 to 49, two stars 25 to 34 and one
    /// star 15 to 24.
    /// </summary>
    [Theory]
    [InlineData(3, 45, 50)]
    [InlineData(2, 25, 35)]
    [InlineData(1, 15, 25)]
    public void The_multiplier_is_drawn_from_the_stars_range(int stars, int from, int toExcluded)
    {
        var random = new FakeRandom();
        PlayArea.DrawMultiplier(stars, random);
        // Looks at the range asked for, not at the number returned. Single also requires that
        // there is only one draw, which WinAt relies on when it queues a single value.
        Assert.Equal((from, toExcluded), Assert.Single(random.Calls));
    }

    /// <summary>Wins the level after <paramref name="time"/> seconds, with the multiplier planted.</summary>
    private static PlayAreaFixture WinAt(float time, int multiplier, PlaySetup? setup = null, Action<PlayAreaFixture>? before = null)
    {
        var f = new PlayAreaFixture(setup);
        // Queued before the level starts, so the value is ready for the draw made by the win.
        f.Fakes.Random.Values.Enqueue(multiplier);
        // Runs between construction and Start, so a test can fill the store before the level reads
        // it.
        before?.Invoke(f);
        f.Start();
        // Set after Start, so starting the level cannot overwrite it, and followed by the win
        // without a step, so the clock does not move on from the given time.
        f.PA.TimerCounter = time;
        f.PA.GameWinMethod();
        return f;
    }

    [Fact]
    public void A_win_stores_its_records_opens_the_next_level_shows_the_win_panel_and_sends_one_event()
    {
        var f = WinAt(20.7f, 47, new PlaySetup { Mode = 2, SubMode = 3, Level = 4, TargetTime = 25f });

        Assert.True(f.PA.GameOver);
        Assert.True(f.Shown("GameWinAlert"));
        Assert.False(f.Shown("PlayAreaAlert"));
        // The target of 25 is doubled to 50 in this sub-mode, so 20.7 seconds is well within three
        // stars.
        Assert.Equal(3, f.Store.GetInt("234STAR"));
        Assert.Equal(20.7f, f.Store.GetFloat("234BESTTIME"));
        // Score is stars times whole seconds times multiplier: 20.7 is cut to 20, giving 3 * 20 *
        // 47 = 2820.
        Assert.Equal(3 * 20 * 47, f.Store.GetInt("234BESTSCORE"));
        Assert.Equal(5, f.Store.GetInt("Level"));
        Assert.Equal(5, f.Store.GetInt("2SubMode3UnlockLevel"));

        Assert.Equal("00:50.00", f.PA.GameWinTargetTimeTxt!.Text); // sub-mode 3 doubles the target
        Assert.Equal("00:20.70", f.PA.GameWinBestTimeTxt!.Text);
        Assert.Equal("2820", f.PA.GameWinScoreTxt!.Text);
        Assert.Equal(f.PA.TimeText!.Text, f.PA.GameWinCurrentTimeTxt!.Text);
        Assert.Equal("three stars", f.PA.GameWinStars!.Texture!.Name);
        Assert.Equal(["level_win(levelNo=4, time=00:50.00, score=2820, stars=3)"], f.Events);
    }

    /// <summary>
    /// The scores follow from stars, whole seconds and multiplier: 3 * 50 * 49 = 7350, 2 * 50 * 34
    /// = 3400 and 1 * 75 * 15 = 1125. A win in 0.9 second has no whole second, so it scores 0 in
    /// spite of its three stars.
    /// </summary>
    [Theory]
    // target 50: time, multiplier → stars, picture, score
    [InlineData(50.0f, 49, 3, "three stars", 7350)]
    [InlineData(50.01f, 34, 2, "two stars", 3400)]
    [InlineData(75.5f, 15, 1, "one star", 1125)]
    [InlineData(0.9f, 45, 3, "three stars", 0)]
    public void Stars_picture_and_score_of_a_win(float time, int multiplier, int stars, string picture, int score)
    {
        var f = WinAt(time, multiplier);

        Assert.Equal(picture, f.PA.GameWinStars!.Texture!.Name);
        Assert.Equal(score.ToString(), f.PA.GameWinScoreTxt!.Text);
        Assert.EndsWith($"stars={stars})", f.Events.Single());
    }

    /// <summary>
    /// Each record is judged on its own. In the fourth row a one-star win keeps the stored two
    /// stars, yet its 200 seconds are stored, since a best time of 0 means there is none yet, and
    /// its score is 1 * 200 * 20 = 4000.
    /// </summary>
    [Theory]
    // stored stars, best time, best score; the new win (time, multiplier) → stored afterwards
    [InlineData(0, 0f, 0, 20.7f, 47, 3, 20.7f, 2820)]
    [InlineData(3, 10f, 5000, 20.7f, 47, 3, 10f, 5000)]
    [InlineData(1, 90f, 100, 60f, 30, 2, 60f, 3600)]
    [InlineData(2, 0f, 0, 200f, 20, 2, 200f, 4000)]
    [InlineData(0, 0f, 0, 0.9f, 45, 3, 0.9f, 0)]
    public void Best_records_only_improve(int storedStars, float storedTime, int storedScore, float time, int multiplier,
        int stars, float bestTime, int bestScore)
    {
        var f = WinAt(time, multiplier, new PlaySetup { TargetTime = 50f }, before: f =>
        {
            // A zero in the row leaves the key out of the store altogether, as on a level that was
            // never won.
            if (storedStars != 0) f.Store.SetInt("111STAR", storedStars);
            if (storedTime != 0f) f.Store.SetFloat("111BESTTIME", storedTime);
            if (storedScore != 0) f.Store.SetInt("111BESTSCORE", storedScore);
        });

        Assert.Equal(stars, f.Store.GetInt("111STAR"));
        Assert.Equal(bestTime, f.Store.GetFloat("111BESTTIME"));
        Assert.Equal(bestScore, f.Store.GetInt("111BESTSCORE"));
        // The panel shows the record as it stands after the win, which in the second row is the
        // old 10 seconds and not the new 20.7.
        Assert.Equal(ClockFormat.Text(bestTime), f.PA.GameWinBestTimeTxt!.Text);
    }

    /// <summary>
    /// Level 10 is the last, so winning it leaves "Level" at 10. The unlocked level is only raised:
    /// winning level 4 with 9 unlocked keeps 9, while winning level 10 with 4 unlocked lifts it to
    /// 10.
    /// </summary>
    [Theory]
    // level won, unlocked level before → "Level" and unlocked level after
    [InlineData(3, 3, 4, 4)]
    [InlineData(4, 9, 5, 9)]
    [InlineData(9, 9, 10, 10)]
    [InlineData(10, 10, 10, 10)]
    [InlineData(10, 4, 10, 10)]
    public void A_win_advances_the_level_and_unlocks_it(int level, int unlocked, int levelAfter, int unlockedAfter)
    {
        var f = WinAt(30f, 45, new PlaySetup { Level = level }, before: f => f.Store.SetInt("1SubMode1UnlockLevel", unlocked));

        Assert.Equal(levelAfter, f.Store.GetInt("Level"));
        Assert.Equal(unlockedAfter, f.Store.GetInt("1SubMode1UnlockLevel"));
        // The event must name the level that was won, although "Level" in the store may have moved
        // on by then.
        Assert.StartsWith($"level_win(levelNo={level},", f.Events.Single());
    }

    /// <summary>
    /// The level just won decides, not the one stored after it: winning level 1 stores 2 and still
    /// does not prompt. A RateClick of 1 silences the prompt on even levels too.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false)]
    [InlineData(2, 0, true)]
    [InlineData(3, 0, false)]
    [InlineData(8, 0, true)]
    [InlineData(9, 0, false)]
    [InlineData(10, 0, true)]
    [InlineData(2, 1, false)]
    [InlineData(10, 1, false)]
    public void The_rate_prompt_follows_even_levels_until_rated(int level, int rateClick, bool prompted)
    {
        var f = WinAt(30f, 45, new PlaySetup { Level = level }, before: f => f.Store.SetInt("RateClick", rateClick));
        Assert.Equal(prompted, f.Shown("RateUsAlert"));
    }

    [Theory]
    [InlineData(0f, "-")] // never won: a dash, not a time of nothing
    [InlineData(42.5f, "00:42.50")]
    public void A_loss_shows_target_and_best_time_and_sends_one_event(float storedBest, string bestShown)
    {
        var f = new PlayAreaFixture(new PlaySetup { SubMode = 2, Level = 7, TargetTime = 40f });
        if (storedBest != 0f) f.Store.SetFloat("127BESTTIME", storedBest);
        f.Start();

        f.PA.GameLossMethod();

        Assert.True(f.PA.GameOver);
        Assert.True(f.Shown("GameLossAlert"));
        Assert.False(f.Shown("PlayAreaAlert"));
        Assert.Equal(bestShown, f.PA.GameLossBestTimeTxt!.Text);
        // The target of 40 is doubled to 80 seconds in sub-mode 2. The event below carries this
        // target as its time, not the time driven.
        Assert.Equal("01:20.00", f.PA.GameLossTargetTimeTxt!.Text);
        Assert.Equal(["level_failed(levelNo=7, time=01:20.00)"], f.Events);
    }

    /// <summary>
    /// The win has already moved "Level" on, so after level 9 it holds 10 and must go back to 9.
    /// After level 10 it did not move, so simply subtracting one would wrongly replay level 9.
    /// </summary>
    [Theory]
    [InlineData(9, 9)]
    [InlineData(10, 10)]
    [InlineData(3, 3)]
    public void Replay_from_the_win_panel_plays_the_level_just_won(int level, int replayed)
    {
        var f = WinAt(30f, 45, new PlaySetup { Level = level });
        // A volume other than 1 is planted, so the full volume checked below must come from
        // RetryClick.
        f.Runtime.Audio.Volume = 0.2f;

        f.PA.RetryClick();

        Assert.Equal(replayed, f.Store.GetInt("Level"));
        Assert.Equal(["Loading"], f.ScenesRequested);
        Assert.Equal(1f, f.Runtime.Time.TimeScale);
        Assert.Equal(1f, f.Runtime.Audio.Volume);
        Assert.NotNull(f.ForSound!.GetComponent<AudioListener>());
        Assert.Null(f.FollowCamera.GameObject.GetComponent<AudioListener>());
        Assert.Equal("screen_button_tap(play_area=retry)", f.Events.Last());
    }

    /// <summary>
    /// The next level loads only if it is already unlocked. With level 3 lost and 3 unlocked,
    /// mission 4 is offered instead and "Level" stays at 3; on level 10 there is no next level, so
    /// neither happens. The tap is logged in each case.
    /// </summary>
    [Theory]
    // level lost, unlocked level → offer shown (text), "Level" after, scene loaded
    [InlineData(3, 3, "UNLOCK MISSION 4 FOR", 3, false)]
    [InlineData(9, 1, "UNLOCK MISSION 10 FOR", 9, false)]
    [InlineData(3, 4, null, 4, true)]
    [InlineData(10, 10, null, 10, false)]
    public void Next_level_from_the_loss_panel(int level, int unlocked, string? offer, int levelAfter, bool loads)
    {
        var f = new PlayAreaFixture(new PlaySetup { Level = level });
        f.Store.SetInt("1SubMode1UnlockLevel", unlocked);
        f.Start();
        f.PA.GameLossMethod();

        f.PA.NextFailedClick();

        Assert.Equal(offer != null, f.Shown("FreeUnlockAlert"));
        if (offer != null) Assert.Equal(offer, f.PA.FreeUnlockLevelTxt!.Text);
        Assert.Equal(levelAfter, f.Store.GetInt("Level"));
        Assert.Equal(loads ? ["Loading"] : [], f.ScenesRequested);
        Assert.Equal("screen_button_tap(play_area=next)", f.Events.Last());
    }

    [Fact]
    public void Unlocking_for_free_offline_shows_the_notice_and_writes_nothing()
    {
        // The ad object is present, so the missing network is what stops the unlock here.
        var f = new PlayAreaFixture(new PlaySetup { Level = 3, WithAds = true }).Start();
        f.Fakes.Network.Reachability = Platform.NetworkReachability.NotReachable;

        f.PA.UnlockFree();

        Assert.True(f.Shown("NoInternetAlert"));
        Assert.Equal(0, f.Store.GetInt("Unlock1_1"));
        // The network is checked first: offline, the ads are not even asked whether a video is
        // available.
        Assert.DoesNotContain("IsRewardedVideoAvailable", f.Fakes.Ads.Calls);
        Assert.Empty(f.Events);
    }

    [Fact]
    public void Unlocking_for_free_without_the_ad_object_does_nothing()
    {
        var f = new PlayAreaFixture(new PlaySetup { Level = 3 }).Start();

        f.PA.UnlockFree();

        Assert.Equal(0, f.Store.GetInt("Unlock1_1"));
        Assert.Empty(f.Events);
    }

    [Fact]
    public void Unlocking_for_free_marks_the_request_and_asks_for_a_video()
    {
        var f = new PlayAreaFixture(new PlaySetup { Mode = 2, SubMode = 1, Level = 3, WithAds = true }).Start();
        f.Fakes.Ads.Available = true;

        f.PA.UnlockFree();

        // The request is kept under mode and sub-mode, and its value is the level to open: 4, the
        // one after level 3.
        Assert.Equal(4, f.Store.GetInt("Unlock2_1"));
        Assert.Equal(1, f.Fakes.Ads.ShowCount);
        Assert.Equal(["level_failed(levelNo=UnlockFree)"], f.Events);
    }

    [Fact]
    public void Without_a_video_the_free_unlock_ends_in_the_try_again_notice()
    {
        var f = new PlayAreaFixture(new PlaySetup { Level = 3, WithAds = true }).Start();
        f.Fakes.Ads.Available = false;

        f.PA.UnlockFree();

        Assert.True(f.Shown("TryAgainAlert"));
        // The value left behind is not 4, so the failed request no longer names the next level.
        Assert.Equal(123456, f.Store.GetInt("Unlock1_1"));
    }

    [Fact]
    public void Closing_the_free_unlock_offer_hides_it()
    {
        var f = new PlayAreaFixture().Start();
        // Opened by hand, which spares the test a loss and a click on the next button.
        f.Panel("FreeUnlockAlert").SetActive(true);

        f.PA.CloseFreeUnlock();

        Assert.False(f.Shown("FreeUnlockAlert"));
    }
}
