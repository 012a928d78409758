using System.Globalization;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Mission;

namespace Steelfront.Game.Store;

/// <summary>
/// The try-it offer on the mission-complete screen: a weapon the player does not own yet. The
/// first offer of a weapon is a free try for the next mission; after that each video watched to its
/// end counts towards owning it (11 in all, the count kept in the save) and opens another try.
/// </summary>
public sealed class WeaponTrailHandlerScript : Component
{
    /// <summary>Videos that make an offered weapon the player's own.</summary>
    public const int VideosToUnlock = 11;

    public const string TryHeader = "TRY IT IN THE NEXT MISSION", VideoHeader = "Unlock This Weapon After Watching Videos", Congratulation = "Congratulation!";

    public GameObject?[] trailWeapons = [];
    public int[] trailWeaponIDs = [];
    public string[] weaponTags = [];
    public int trailWeaponID;
    public Button? btnLetsTry, btnWatchVideo;
    public Text? headerTag_1, watchVideoCount, weaponName;
    public GameObject? unlockWeaponTag;
    public bool isTrail;
    public int r = -1;

    private bool _videoWatched;

    protected override void Awake()
    {
        var catalog = Armoury.Catalog;
        trailWeaponIDs = [.. catalog.TrialWeapons];
        weaponTags = [.. trailWeaponIDs.Select(id => catalog[id].Tag)];
    }

    protected override void OnEnable()
    {
        var h = MMDataPersistenceHolderScript.Instance;
        unlockWeaponTag?.SetActive(false);
        if (h is null || !h.isTrailWeapon || h.reEquipedAdsCount == 0 || h.trailWeaponOrgID >= trailWeaponIDs.Length
            || Armoury.Owns(trailWeaponIDs[h.trailWeaponOrgID]))
        {
            FindRandomLockWeapon();
            return;
        }
        // A trial is running: the same weapon again, now for videos.
        Show(h.trailWeaponOrgID);
        isTrail = false;
        AskForVideos();
    }

    /// <summary>Offers a random weapon not owned; with every candidate owned the offer goes away.</summary>
    public void FindRandomLockWeapon()
    {
        if (MMDataPersistenceHolderScript.Instance is { } h)
        {
            h.isTrailWeapon = false;
            h.reEquipedAdsCount = VideosToUnlock;
        }
        var open = new List<int>();
        for (int i = 0; i < trailWeaponIDs.Length; i++) if (!Armoury.Owns(trailWeaponIDs[i])) open.Add(i);
        if (open.Count == 0)
        {
            GameObject.SetActive(false);
            return;
        }
        int pick = open[Rng.Range(0, open.Count)];
        Show(pick);
        isTrail = !SaveKeys.WeaponTrial(weaponTags[pick]).IsSet;
        if (isTrail)
        {
            if (headerTag_1 is not null) headerTag_1.Content = TryHeader;
            btnLetsTry?.GameObject.SetActive(true);
            btnWatchVideo?.GameObject.SetActive(false);
            if (watchVideoCount is not null) watchVideoCount.Content = "FREE FOR ONE MISSION";
        }
        else AskForVideos();
    }

    private void Show(int index)
    {
        r = index;
        for (int i = 0; i < trailWeapons.Length; i++) trailWeapons[i]?.SetActive(i == index);
        trailWeaponID = trailWeaponIDs[index];
        if (weaponName is not null) weaponName.Content = Armoury.Name(trailWeaponID);
        if (MMDataPersistenceHolderScript.Instance is { } h) h.trailWeaponOrgID = index;
    }

    private void AskForVideos()
    {
        if (headerTag_1 is not null) headerTag_1.Content = VideoHeader;
        UpdateTextVideoCount(VideosLeft);
        btnWatchVideo?.GameObject.SetActive(true);
        btnLetsTry?.GameObject.SetActive(false);
    }

    /// <summary>Videos still to watch for the weapon on offer.</summary>
    public int VideosLeft => r < 0 ? VideosToUnlock : Math.Max(0, VideosToUnlock - SaveKeys.WeaponVideos(weaponTags[r]).Get());

    public void UpdateTextVideoCount(int count)
    {
        if (watchVideoCount is not null) watchVideoCount.Content = "Watch " + count.ToString(CultureInfo.InvariantCulture) + " Video";
    }

    /// <summary>The watch-video button: a video watched to its end counts on the next frame.</summary>
    public void WatchVideo()
    {
        if (r < 0) return;
        if (Services.VornAdsManager.instance is not { } ads) return;
        ads.ShowRewardedVideo(done => _videoWatched |= done);
    }

    protected override void Update()
    {
        if (!_videoWatched) return;
        _videoWatched = false;
        VideoWatched();
    }

    private void VideoWatched()
    {
        if (r < 0) return;
        var count = SaveKeys.WeaponVideos(weaponTags[r]);
        count.Set(Math.Min(VideosToUnlock, count.Get() + 1));
        Frontend.Menu.MenuServices.Event("GP_REWARDED_WV_TRAILWEAPON");
        if (VideosLeft == 0) UnlockSelectedWeaponAfterVideos();
        else
        {
            UpdateTextVideoCount(VideosLeft);
            EnableLetsTryButton();
        }
    }

    public void EnableLetsTryButton()
    {
        if (headerTag_1 is not null) headerTag_1.Content = Congratulation;
        SaveKeys.WeaponTrial(weaponTags[r]).Set(1);
        btnWatchVideo?.GameObject.SetActive(false);
        btnLetsTry?.GameObject.SetActive(true);
    }

    /// <summary>Plays the next mission with the weapon on offer.</summary>
    public void LetsTry()
    {
        WeaponOnTrialContinue();
        GP_UIManagerScript.instance?.OnBtnNextLevelCkick();
    }

    public void WeaponOnTrialContinue()
    {
        if (r < 0) return;
        SaveKeys.WeaponTrial(weaponTags[r]).Set(1);
        if (MMDataPersistenceHolderScript.Instance is { } h)
        {
            h.trailMissionCount--;
            h.isTrailWeapon = true;
            h.trailWeaponID = trailWeaponID;
        }
    }

    public void UnlockSelectedWeaponAfterVideos()
    {
        Armoury.Grant(trailWeaponID);
        Armoury.Equip(trailWeaponID);
        btnWatchVideo?.GameObject.SetActive(false);
        btnLetsTry?.GameObject.SetActive(false);
        if (headerTag_1 is not null) headerTag_1.Content = Congratulation;
        if (watchVideoCount is not null) watchVideoCount.Content = "YOURS TO KEEP";
        unlockWeaponTag?.SetActive(true);
        if (MMDataPersistenceHolderScript.Instance is { } h) h.isTrailWeapon = false;
    }
}
