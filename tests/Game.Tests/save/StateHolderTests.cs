/*
 * Checks the persistent holder that changes the coin balance and counts a label towards the new
 * figure, along with its mission fields and a row of the rank table. The coin tests share Setup,
 * which starts a runtime, stores a balance and returns a label to count on. Two timings are told
 * apart throughout: the stored balance must be right as soon as the routine starts, while the
 * label catches up as time is stepped.
 */
using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Tests.Save;

[Collection(GameCollection.Name)]
public sealed class StateHolderTests
{
    private sealed class Host : Component;

    /// <summary>
    /// The runtime starts before the balance is written, so that the write lands in that runtime's
    /// saves. Ownership of the runtime passes to the caller, which must dispose it.
    /// </summary>
    private static (GameRuntime Rt, MMDataPersistenceHolderScript Holder, Host Host, Text Label) Setup(int coins, string label)
    {
        var rt = GameHarness.Start();
        Prefs.SetInt("haveCoins", coins);
        var holder = new GameObject("holder").AddComponent<MMDataPersistenceHolderScript>();
        var host = new GameObject("hud").AddComponent<Host>();
        var text = new GameObject("coins").AddComponent<Text>();
        // The count owns its number: what the label shows at the start is set through it.
        if (long.TryParse(label, out long shown)) Steelfront.Game.Frontend.NumberLabel.For(text)!.Show(shown);
        else text.Content = label;
        return (rt, holder, host, text);
    }

    [Fact]
    public void Adding_coins_to_a_balance_at_the_top_of_the_range_stays_there()
    {
        var (rt, holder, host, label) = Setup(coins: int.MaxValue - 10, label: "0");
        using var _ = rt;
        host.StartRoutine(holder.AddTotalCoins(400, label));
        // No frame has been stepped, so the balance must be stored in the part of the routine that
        // runs on start. Plain int addition of 400 to a balance 10 below the maximum would wrap to
        // a negative number.
        Assert.Equal(int.MaxValue, Prefs.GetInt("haveCoins"));
    }

    /// <summary>
    /// The rows fit a step of a tenth of the amount, rounded down but at least 1. For 25 the step
    /// is 2: twelve steps make 24 and the thirteenth adds only the 1 that is left.
    /// </summary>
    [Theory]
    // amount, label steps expected, the label's value after each step
    [InlineData(100, 10, 10)]
    [InlineData(25, 13, 2)]
    [InlineData(7, 7, 1)]
    [InlineData(1, 1, 1)]
    public void Add_coins_stores_at_once_and_counts_the_label_to_exactly_the_amount_on_real_time(int amount, int steps, int firstStep)
    {
        var (rt, holder, host, label) = Setup(coins: 500, label: "500");
        using var _ = rt;
        var sound = new GameObject("sound");
        var src = sound.AddComponent<Engine.Audio.AudioSource>();
        sound.AddComponent<SoundManagerScript>(m => { m.soundSource = src; m.coinsSFX = Steelfront.Game.Frontend.Sound.SoundBank.Coin; });
        Time.TimeScale = 0f; // paused: the count still runs

        var routine = host.StartRoutine(holder.AddTotalCoins(amount, label));
        Assert.Equal(500 + amount, Prefs.GetInt("haveCoins"));
        // The balance is already complete here, but the label has not moved yet.
        Assert.Equal("500", label.Content);

        rt.StepSeconds(0.05f);
        Assert.Equal((500 + firstStep).ToString(System.Globalization.CultureInfo.InvariantCulture), label.Content);
        // Allows 0.05 s a step plus 0.2 s of slack; 13 steps get 0.85 s.
        rt.StepSeconds(0.05f * steps + 0.2f);
        Assert.False(routine.IsRunning);
        Assert.Equal((500 + amount).ToString(System.Globalization.CultureInfo.InvariantCulture), label.Content);
        // One coin sound is played for each label step, so 25 coins give 13 sounds, not 25.
        Assert.Equal(steps, src.OneShotsPlayed);
    }

    [Fact]
    public void Zero_coins_end_at_once_without_a_sound_and_a_label_of_words_is_counted_from_its_own_number()
    {
        var (rt, holder, host, label) = Setup(coins: 10, label: "10");
        using var _ = rt;
        var src = new GameObject("sound").AddComponent<Engine.Audio.AudioSource>();
        // With no sound manager registered, the counts below must still run through without an
        // error.
        SoundManagerScript.Instance = null;
        var none = host.StartRoutine(holder.AddTotalCoins(0, label));
        Assert.False(none.IsRunning);
        Assert.Equal(10, Prefs.GetInt("haveCoins"));
        Assert.Equal(0, src.OneShotsPlayed);

        // Text the label holds is never read back as a value: the count goes on from its own 10.
        label.Content = "1,2 coins";
        var r = host.StartRoutine(holder.AddTotalCoins(50, label));
        rt.StepSeconds(1f);
        Assert.False(r.IsRunning);
        Assert.Equal("60", label.Content);
        Assert.Equal(60, Prefs.GetInt("haveCoins"));
        Assert.Equal(0, rt.UnhandledErrors);

        // A null label only drops the display: the 30 coins are still added to the 60, and the
        // routine still ends.
        var missing = host.StartRoutine(holder.AddTotalCoins(30, null));
        rt.StepSeconds(1f);
        Assert.False(missing.IsRunning);
        Assert.Equal(90, Prefs.GetInt("haveCoins"));
    }

    [Theory]
    [InlineData(50, "950")]
    [InlineData(5, "995")]
    [InlineData(33, "967")]
    public void Count_down_leaves_the_balance_alone_and_carries_on_across_a_scene_change(int amount, string final)
    {
        var (rt, holder, _, label) = Setup(coins: 1000, label: "1000");
        using var __ = rt;
        // The label has to survive the load, or there would be nothing left to read the final
        // count from.
        GameObject.DontDestroyOnLoad(label.GameObject);
        rt.Scenes.Register("Next", _ => new GameObject("next"));
        Time.TimeScale = 0f;
        // The test starts no routine of its own here, so the holder must keep the count running
        // through the load and with time scaled to 0.
        holder.ReductAmountM(amount, label);
        rt.Scenes.LoadScene("Next");
        rt.StepSeconds(1f);
        Assert.Equal(final, label.Content);
        Assert.Equal(1000, Prefs.GetInt("haveCoins"));
    }

    [Fact]
    public void Holder_keeps_its_fields_across_loads_and_resets_trials_and_designs_levels()
    {
        using var rt = GameHarness.Start();
        rt.Scenes.LoadScene("MainMenu");
        rt.Step();
        var holder = MMDataPersistenceHolderScript.Instance!;
        holder.selectedMission = 7;
        holder.isTrailWeapon = true;
        holder.trailWeaponID = 17;
        // Set to 0 so that the reset to 2 further down shows as a change.
        holder.trailMissionCount = 0;

        rt.Scenes.LoadScene("MainMenu");
        rt.StepFrames(2);
        Assert.Same(holder, MMDataPersistenceHolderScript.Instance);
        // Loading the menu a second time must not leave a second holder beside the first.
        Assert.Single(GameObject.FindObjectsOfType<MMDataPersistenceHolderScript>());
        Assert.Equal(7, holder.selectedMission);

        holder.ResetTrailVideoData();
        Assert.Equal((false, 0, 0, 2, 11), (holder.isTrailWeapon, holder.trailWeaponID, holder.trailWeaponOrgID, holder.trailMissionCount, holder.reEquipedAdsCount));

        holder.DesignLevel(3);
        Assert.Equal(["Level_1", "Level_2", "Level_3"], holder.MissionData.Select(m => m.LevelNo));
        Assert.All(holder.MissionData, m => Assert.True(m.isRandonEnemies && m.enemiesInLevel == 0));
        // The entry is read again through MissionData afterwards, so the call must change the
        // stored entry and not a copy of it.
        holder.MissionData[1].FillInfo(6);
        Assert.Equal(6, holder.MissionData[1].enemiesInLevel);
    }

    [Fact]
    public void A_rank_row_shows_place_name_kills_and_flag()
    {
        using var rt = GameHarness.Start();
        var row = new GameObject("row").AddComponent<PlayerStatsSetterScript>();
        row.playerIDText = new GameObject("id").AddComponent<Text>();
        row.playerNameText = new GameObject("name").AddComponent<Text>();
        row.playerKillText = new GameObject("kills").AddComponent<Text>();
        row.playerFlagImage = new GameObject("flag").AddComponent<Image>();
        // Four bytes for each pixel, so this 2 by 2 flag takes 16.
        var flag = new Sprite("flag", 2, 2, (w, h) => new byte[w * h * 4]);
        row.SetPlayerData(3, "Soldier50123", flag, 1200);
        Assert.Equal(("3", "Soldier50123", "1200"), (row.playerIDText.Content, row.playerNameText.Content, row.playerKillText.Content));
        Assert.Same(flag, row.playerFlagImage.Sprite);
    }
}
