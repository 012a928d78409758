using Steelfront.Engine;
using Steelfront.Game.Frontend;
using Steelfront.Game.Scenes;
using Steelfront.Game.Services;

namespace Steelfront.Game.Mission;

/// <summary>Leaving a mission, the link buttons, the rewarded request flags and the tripled coins.</summary>
public sealed partial class GP_UIManagerScript
{
    /// <summary>Next after the last mission number goes round to this one.</summary>
    public const int WrapMission = 1;

    /// <summary>Coins times this for the tripled-coins count-up.</summary>
    public const int TripleFactor = 3;

    /// <summary>Next: the following mission in the same gameplay scene; after a failure, the same one again.</summary>
    public void OnBtnNextLevelCkick() => Leave(() =>
    {
        VornAdsManager.instance?.HideRectBannerAd();
        if (msh is { storyLevel: >= 0 })
        {
            // The story goes on with its next level, which may play in another scene.
            int next = isgameFailed ? msh.storyLevel : Math.Min(msh.storyLevel + 1, F_storyMode.StoryCampaign.Current.Levels.Count - 1);
            TriggerBtnSFX(1);
            if (F_storyMode.StoryFlow.Select(msh, next) is { } scene) LoadScene(scene);
            else ReloadActiveScene();
            return;
        }
        if (!isgameFailed && msh is not null)
        {
            msh.selectedMission++;
            if (msh.selectedMission >= MissionTable.MissionCount) msh.selectedMission = WrapMission;
        }
        TriggerBtnSFX(1);
        ReloadActiveScene();
    });

    public void btnOnRestartClick()
    {
        TriggerBtnSFX(1);
        LeavingAdvert();
        Leave(ReloadActiveScene);
    }

    // Restart and the way back to the menu: an interstitial, and the pause screen's rectangle goes.
    private static void LeavingAdvert()
    {
        if (VornAdsManager.instance is not { } ads) return;
        ads.ShowInterstitial();
        ads.HideRectBannerAd();
    }

    public void btnOnMMClick()
    {
        if (msh is not null)
        {
            msh.isTDMNextMatch = false;
            msh.selectedMode = 0;
        }
        LeavingAdvert();
        Leave(() => LoadScene(FrontendScenes.MainMenu));
        TriggerBtnSFX(1);
    }

    public void btnOnWeaponStoreClick()
    {
        TriggerBtnSFX(1);
        Leave(() =>
        {
            if (MMDataPersistenceHolderScript.Instance is { } holder) holder.isWeaponStore = true;
            LoadScene(FrontendScenes.MainMenu);
        });
    }

    /// <summary>Through the loading screen when there is one, at once otherwise.</summary>
    private static void Leave(Action action)
    {
        if (LoadingScreen.instance is { } loading) loading.ShowLoading(action);
        else action();
    }

    private static void ReloadActiveScene() => LoadScene(GameRuntime.Current.Scenes.Active.Name);

    // The pause and result screens leave the clock stopped; the next scene must not inherit that.
    private static void LoadScene(string name)
    {
        Time.TimeScale = 1f;
        GameRuntime.Current.Scenes.LoadScene(name);
    }

    // ----- links -----

    public void OnPrivacyPolicyClick() => OpenLink(privacyPolicyURL);

    // A store page cannot open on a desktop: rating goes to the game's own web page, when one is set.
    public void OnRateUsClick() => OpenLink(Links.TryCheck(rateUsURL, out _, out _) ? rateUsURL : Links.HomePage);

    public void OnMoreGamesClick() => OpenLink(moreGamesURL);

    public const string LinkNotOpened = "THIS LINK CANNOT BE OPENED HERE";

    private void OpenLink(string url)
    {
        if (Links.Open(url)) return;
        Log.Info("Link not opened: " + url);
        TriggerPopUpMessage(url.Length == 0 ? Links.HomePageNotSet : LinkNotOpened);
    }

    // ----- rewarded requests and the tripled coins -----

    public void DoubleCashAd() => RequestFlag(SaveKeys.MissionCompletDouble);
    public void ClaimReward() => RequestFlag(SaveKeys.GiveMCReward);
    public void WatchadToGiveTrail() => RequestFlag(SaveKeys.GiveTrail);

    /// <summary>Set by the tripled-coins video's callback; the coins come on the HUD's next frame.</summary>
    public bool TripleB;

    /// <summary>The tripled coins of a result screen: a rewarded video, paid only when it ran to its end.</summary>
    public void TripleCoinsByVideo()
    {
        TriggerBtnSFX(0);
        VornAdsManager.instance?.ShowRewardedVideo(watched =>
        {
            if (watched) TripleB = true;
        });
    }

    // Set only while the services are reachable, as every request for a video is.
    private static void RequestFlag(IntKey key)
    {
        if (OnlineServices.Reachable) key.Set(1);
    }

    /// <summary>
    /// Pays three times the result's coins through the state holder's count-up (which stores them
    /// at once). The failed screen is taken when it is up, else the complete screen.
    /// </summary>
    public void CounterAfterDoubleEarn()
    {
        int amount;
        var failed = GameObject.FindObjectOfType<MissionFailedHandlerScript>();
        if (failed is not null)
        {
            amount = failed.RewardedAmount;
            cashTM = failed.achievedCoinsTM;
            btnReward = failed.btnTriple;
        }
        else if (GameObject.FindObjectOfType<MissionCompleteHandlerScript>() is { } complete)
        {
            amount = complete.RewardedAmount;
            cashTM = complete.achievedCoinsTM;
            btnReward = complete.btnRewarded;
            complete.btnHolder?.SetActive(true);
            complete.btnNoThanks?.SetActive(false);
        }
        else return;
        if (MMDataPersistenceHolderScript.Instance is { } holder) StartRoutine(holder.AddTotalCoins(TripleFactor * amount, cashTM));
        btnReward?.SetActive(false);
    }
}
