/*
 * Plays a whole mission with the bot at 10 hit points and no health kits stored, so that the
 * rewarded video is its way back to health. The advert unit is requested before the health drops;
 * the bot then has to take the offer, let the advert run out and close it, and end with a higher
 * maximum.
 */
using Steelfront.Engine;
using Steelfront.Game.Autoplay;
using Steelfront.Game.Mission;
using Steelfront.Game.Player;
using Steelfront.Game.Tests.Mission;
using Steelfront.Game.Tests.Services;

namespace Steelfront.Game.Tests.Autoplay;

[Collection(GameCollection.Name)]
public sealed class BotVideoRefillTests
{
    [Fact]
    public void The_bot_low_on_health_with_no_kit_takes_the_video_offer_watches_it_out_and_is_refilled()
    {
        using var m = new MissionHarness(0);
        AdsHarness.Ready();
        SaveKeys.StoreHealthKits.Set(0);
        var pc = m.GM.player!.GetComponent<playercontroller>()!;
        var bot = AutoPilot.Attach(m.GM.player!);
        AutoplayDirector.Enable(m.Rt);
        VornAdsManagerReady(m);
        // Read before the refill, which raises maxhitpoints itself; the last assertion needs the
        // old value.
        float max = pc.maxhitpoints;
        pc.hitpoints = 10f;

        Assert.True(m.Rt.StepUntil(() => bot.VideoRefills > 0, 60 * 10), "the bot never took the offer");
        var advert = AdsHarness.WaitForAdvert(m.Rt);
        Assert.True(advert.Rewarded);
        Assert.True(m.Rt.StepUntil(() => advert.IsOver, 60 * 30), "the bot did not close the advert");
        Assert.True(advert.RewardEarned);
        m.Rt.StepFrames(5);
        Assert.Equal(max + GameManagerScript.HealthRefill, pc.maxhitpoints);
    }

    // The rewarded unit loads on the first request; the menu would have asked at its start.
    private static void VornAdsManagerReady(MissionHarness m)
    {
        Steelfront.Game.Services.VornAdsManager.instance!.RequestRewardedAd();
        m.Rt.StepSeconds(1f);
    }
}
