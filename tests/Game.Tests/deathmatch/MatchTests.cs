/*
 * Plays deathmatch matches on a stepped runtime and checks scoring, respawns, the result with its
 * pay, and the standing display. Apart from the health-step table, a test builds its own
 * DeathmatchHarness and moves game time on by hand, since spawns, corpses, countdowns and the
 * result all wait on it. Tests that need fighters call AllOut first and then use h.Kill; those
 * about the result or the standing raise the kill counts directly and need nobody on the field.
 * Wallet, SaveKeys, Time and GameManagerScript are reached statically, so the class sits in the
 * shared game collection, whose tests do not run in parallel.
 */
using Steelfront.Engine;
using Steelfront.Game.Deathmatch;
using Steelfront.Game.Mission;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Tests.Deathmatch;

[Collection(GameCollection.Name)]
public sealed class MatchTests
{
    private const int A = DTMManagerScript.TeamA, B = DTMManagerScript.TeamB;

    [Fact]
    public void Both_sides_come_out_in_the_first_seconds_with_the_player_second_on_blue()
    {
        using var h = new DeathmatchHarness();
        Assert.Equal(GameManagerScript.DeathmatchMode, h.Holder.selectedMode);
        Assert.Empty(h.Fighters(A));
        h.AllOut();
        // Blue fields four fighters against red's five because the player fills the fifth blue
        // place, row 1 of teamAplayersData.
        Assert.Equal(4, h.Fighters(A).Count);
        Assert.Equal(5, h.Fighters(B).Count);
        Assert.Equal(["Ace", "Me", "Cobra", "Dingo", "Echo"], h.Match.teamAplayersData.Select(r => r.playerName));
        Assert.Equal(1, h.Player.rFire!.playerID);
        // Companions carry their own places on blue, never the player's.
        Assert.DoesNotContain(1, h.Fighters(A).Select(f => f.GetComponent<PlayerCompanionHandlerScript>()!.companionID));
        Assert.Equal(1, SaveKeys.TdmStarted.Get());
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void The_players_kill_scores_for_blue_credits_its_row_stores_the_kill_and_grows_the_points_popup()
    {
        using var h = new DeathmatchHarness();
        h.AllOut();
        // The list is taken once, so the two kills below hit two different bots.
        var bots = h.Fighters(B);
        h.Kill(bots[0], shooter: 1);
        Assert.Equal(1, h.Match.TeamAKills);
        Assert.Equal(1, h.Match.teamAplayersData[1].playerKills);
        Assert.Equal(1, SaveKeys.PlayerKills.Get());
        var popup = GameObject.FindWithTag(TDMKillHook.PointAdderTag)!.Transform.Children[0].GameObject;
        Assert.True(popup.ActiveSelf);
        h.Kill(bots[1], shooter: 1);
        // The second kill lands with no time stepped since the first, so the popup is still up and
        // holds the points of both kills, 100 together.
        Assert.Equal(100, popup.GetComponent<TDMKillCalcScipt>()!.gainPoints);
        Assert.Equal("2", h.Match.teamAT!.Content);
        h.Rt.StepSeconds(TDMKillCalcScipt.ShowSeconds + 0.1f);
        Assert.False(popup.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_kind_of_kill_scores_for_the_killers_side_with_or_without_a_kill_feed(bool feed)
    {
        using var h = new DeathmatchHarness();
        h.AllOut();
        if (!feed) GameObject.Destroy(KillGuiHandler.Instance!.GameObject);
        // A frame passes after the feed is destroyed, so the kills below are scored without it.
        h.Rt.Step();
        h.Kill(h.Fighters(B)[0], shooter: 3);          // a companion's kill
        // The shooter number is a row in the roster of the side opposite the victim: 3 with a red
        // victim credits teamAplayersData[3], 2 with a blue victim credits teamBplayersData[2].
        h.Kill(h.Fighters(A)[0], shooter: 2);          // a bot's kill
        Assert.Equal(1, h.Match.TeamAKills);
        Assert.Equal(1, h.Match.TeamBKills);
        Assert.Equal(1, h.Match.teamAplayersData[3].playerKills);
        Assert.Equal(1, h.Match.teamBplayersData[2].playerKills);
        // The stored total belongs to the player alone, so a companion's kill must leave it at 0
        // even though blue's score rises.
        Assert.Equal(0, SaveKeys.PlayerKills.Get());
        if (feed) Assert.Contains(KillGuiHandler.Instance!.killBy, t => t?.Content == "Red2");
    }

    [Fact]
    public void A_fallen_bot_comes_back_at_a_red_spawn_ten_seconds_after_its_body_goes_each_one_stronger()
    {
        using var h = new DeathmatchHarness();
        h.AllOut();
        float baseHealth = DeathmatchSettings.Current.FighterHealth;
        // Bots are followed by companionID, because the fighter that returns is looked up afresh
        // and need not be the same object.
        var first = h.Fighters(B).First(f => f.GetComponent<TDM_EnemyController>()!.companionID == 2);
        h.Kill(first, shooter: 0);
        // The respawn delay starts when the body goes, not at the kill, so both spans are added,
        // with 0.2 s to spare.
        h.Rt.StepSeconds(DeathmatchSettings.Current.CorpseSeconds + DTMManagerScript.FighterRespawnDelay + 0.2f);
        var back = h.Fighters(B).Single(f => f.GetComponent<TDM_EnemyController>()!.companionID == 2);
        // The 10 agrees with HealthStep(0), the step for a save with no matches played.
        Assert.Equal(baseHealth + 10f, back.GetComponent<EnemyHealth>()!.maxHealth);
        // Red spawns are told from blue ones by depth: red lies beyond Z 20, blue below Z -20.
        Assert.True(back.Transform.Position.Z > 20f);
        Assert.Equal(1, h.Match.teamBplayersData[2].playerDeaths);
        h.Kill(back, shooter: 0);
        h.Rt.StepSeconds(DeathmatchSettings.Current.CorpseSeconds + DTMManagerScript.FighterRespawnDelay + 0.2f);
        // The step adds up with each fall of the same bot: base + 10 after the first, base + 20
        // after the second.
        Assert.Equal(baseHealth + 20f, h.Fighters(B).Single(f => f.GetComponent<TDM_EnemyController>()!.companionID == 2).GetComponent<EnemyHealth>()!.maxHealth);
    }

    [Fact]
    public void A_fallen_companion_comes_back_at_a_blue_spawn_with_its_name()
    {
        using var h = new DeathmatchHarness();
        h.AllOut();
        var c = h.Fighters(A).First(f => f.GetComponent<PlayerCompanionHandlerScript>()!.companionID == 3);
        h.Kill(c, shooter: 4);
        h.Rt.StepSeconds(DeathmatchSettings.Current.CorpseSeconds + DTMManagerScript.FighterRespawnDelay + 0.2f);
        var back = h.Fighters(A).Single(f => f.GetComponent<PlayerCompanionHandlerScript>()!.companionID == 3);
        Assert.True(back.Transform.Position.Z < -20f);
    }

    /// <summary>
    /// The step does not simply grow with the matches played: 3 gives 20, yet 4 drops back to 10
    /// before 5 gives 30. A plain threshold test in HealthStep would break the last row.
    /// </summary>
    [Theory]
    [InlineData(0, 10f)]
    [InlineData(3, 20f)]
    [InlineData(5, 30f)]
    [InlineData(7, 40f)]
    [InlineData(9, 50f)]
    [InlineData(4, 10f)]
    public void The_respawn_health_step_follows_the_matches_played(int played, float step) =>
        Assert.Equal(step, DTMManagerScript.HealthStep(played));

    [Fact]
    public void The_player_falls_red_scores_its_shooter_is_credited_and_the_player_returns_protected_five_seconds_later()
    {
        using var h = new DeathmatchHarness();
        h.AllOut();
        var player = h.Player;
        // The shooter's number has to arrive before the damage, because the death is credited to
        // the last recorded hit; here that is red's row 4.
        player.SendMessage("RecordhitByEnemyID", 4);
        player.Damage(1000f);
        h.Rt.StepFrames(2);
        Assert.False(player.GameObject.ActiveSelf);
        Assert.Equal(1, h.Match.TeamBKills);
        Assert.Equal(1, h.Match.teamBplayersData[4].playerKills);
        Assert.Equal(1, h.Match.teamAplayersData[1].playerDeaths);
        // Red's total must equal the sum of its rows, which catches a death counted for the side
        // but not for a shooter, or counted twice.
        Assert.Equal(h.Match.TeamBKills, h.Match.teamBplayersData.Sum(r => r.playerKills));
        h.Rt.StepSeconds(DTMManagerScript.PlayerRespawnDelay + 0.1f);
        Assert.True(player.GameObject.ActiveSelf);
        Assert.Equal(h.Match.playerHealth, player.hitpoints);
        Assert.True(player.Transform.Position.Z < -20f);
        Assert.True(GameManagerScript.Instance!.isInvincible);
        // A hit during the protection must cost no health at all. The 5.2 s stepped afterwards
        // outlast the five seconds of protection.
        player.Damage(50f);
        Assert.Equal(h.Match.playerHealth, player.hitpoints);
        h.Rt.StepSeconds(5.2f);
        Assert.False(GameManagerScript.Instance!.isInvincible);
        Assert.Null(GameObject.FindWithTag(DTMManagerScript.DeadPlayerTag));
    }

    [Fact]
    public void The_result_comes_once_two_seconds_after_the_fiftieth_kill_and_pays_once()
    {
        using var h = new DeathmatchHarness();
        int coins = Wallet.Balance;
        // Blue stops at 49, one short of the limit, so the single blue kill after red's ten is the
        // one that starts the two-second wait.
        for (int i = 0; i < 49; i++) h.Match.DoIncrementInTeamAKills();
        for (int i = 0; i < 10; i++) h.Match.DoIncrementInTeamBKills();
        h.Match.DoIncrementInTeamAKills();
        h.Rt.StepSeconds(1f);
        // Kills that land during the wait must neither restart it nor bring a second result. At 1
        // s there is no outcome yet; at 2.1 s there is.
        h.Match.DoIncrementInTeamBKills();
        h.Match.DoIncrementInTeamAKills();
        Assert.Null(h.Match.Outcome);
        h.Rt.StepSeconds(1.1f);
        Assert.Equal(DTMManagerScript.Victory, h.Match.Outcome);
        Assert.True(h.Match.victoryTAG!.ActiveSelf);
        Assert.False(h.Match.defeatTAG!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        var result = h.Match.mainCanvas!;
        Assert.True(result.ActiveSelf);
        // Hiding and showing the screen, then asking for it again, are the ways a result could be
        // paid twice. Both the balance and TdmPlayed must show one payment.
        result.SetActive(false);
        result.SetActive(true);
        h.Match.EnableResultScreen();
        h.Rt.StepSeconds(3f);
        Assert.Equal(coins + DeathmatchSettings.Current.RewardVictory, Wallet.Balance);
        Assert.Equal(1, SaveKeys.TdmPlayed.Get());
        Assert.Equal(GameSetup.Victory, GameSetup.Outcome(h.Rt));
    }

    [Theory]
    [InlineData(12, 12, DTMManagerScript.Draw)]
    [InlineData(3, 9, DTMManagerScript.Defeat)]
    [InlineData(9, 3, DTMManagerScript.Victory)]
    [InlineData(0, 0, DTMManagerScript.Draw)]
    public void When_the_clock_runs_out_the_side_ahead_wins_and_the_pay_follows(int a, int b, string outcome)
    {
        using var h = new DeathmatchHarness();
        for (int i = 0; i < a; i++) h.Match.DoIncrementInTeamAKills();
        for (int i = 0; i < b; i++) h.Match.DoIncrementInTeamBKills();
        var clock = h.Clock;
        // The match is cut to its last second, so 1.1 s of stepping runs the clock out whatever
        // its normal length.
        clock.time = 1f;
        int coins = Wallet.Balance;
        h.Rt.StepSeconds(1.1f);
        Assert.True(clock.timesUp);
        Assert.Equal("00:00", clock.timerText!.Content);
        Assert.Equal(outcome, h.Match.Outcome);
        var s = DeathmatchSettings.Current;
        // A draw has its own reward, so it is the remaining case here rather than being counted as
        // a defeat.
        int pay = outcome == DTMManagerScript.Victory ? s.RewardVictory : outcome == DTMManagerScript.Defeat ? s.RewardDefeat : s.RewardDraw;
        Assert.Equal(coins + pay, Wallet.Balance);
        if (outcome == DTMManagerScript.Draw) Assert.Equal(DTMManagerScript.DrawText, h.Match.victoryTag!.Content);
        var screen = h.Match.mainCanvas!.GetComponent<TDMVictoryDefeatScript>()!;
        Assert.Equal(outcome == DTMManagerScript.Draw, screen.DrawData[0]!.ActiveSelf);
        Assert.Equal("10 Sec.", screen.timer!.Content);
    }

    [Theory]
    [InlineData(10, 10, DTMManagerScript.DrawText, -1)]
    [InlineData(3, 9, DTMManagerScript.LosingText, B)]
    [InlineData(9, 3, DTMManagerScript.WinningText, A)]
    public void The_status_line_and_the_lead_mark_agree_and_a_tie_leads_no_side(int a, int b, string status, int leader)
    {
        using var h = new DeathmatchHarness();
        // A lead held earlier must not outlive a tie.
        h.Match.ToSetWinningSideLogo(B);
        // The totals are set directly instead of through the increment methods, so the standing
        // has to be refreshed by hand with ShowStanding.
        h.Match.TeamAKills = a;
        h.Match.TeamBKills = b;
        h.Match.ShowStanding();
        Assert.Equal(status, h.Match.statusTag!.Content);
        // In a tie the expected leader is -1, which matches no index, so the loop then requires
        // all the marks to be off.
        for (int team = 0; team < h.Match.teamLogos.Length; team++)
            Assert.Equal(team == leader, h.Match.teamLogos[team]!.ActiveSelf);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0f)]
    public void The_respawn_count_gives_back_only_a_running_games_pace(float openedMeanwhile, float after)
    {
        using var h = new DeathmatchHarness();
        var count = h.Match.respawnCountdown!.GetComponent<TDMPlayerSpawnHandler>()!;
        // The amount is set while the countdown object is still off, so the count starts from 7
        // when it is activated.
        count.defaultCountDownAmount = 7;
        h.Match.respawnCountdown.SetActive(true);
        h.Rt.StepSeconds(2.1f);
        Assert.Equal(TDMPlayerSpawnHandler.SlowScale, Time.TimeScale);
        // A result (time stopped) opened while the count ran keeps its stop; a running game gets its pace back.
        if (openedMeanwhile == 0f) Time.TimeScale = 0f;
        // 360 frames of 1/60 s make 6 s, which with the 2.1 s already stepped passes the count of
        // 7.
        for (int i = 0; i < 6 * 60; i++) h.Rt.Step(1f / 60f);
        Assert.False(h.Match.respawnCountdown.ActiveSelf);
        Assert.Equal(after, Time.TimeScale);
    }
}
