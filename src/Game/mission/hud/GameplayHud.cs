/*
 * Assembles the gameplay HUD in code as two canvases, one shown in play and one sorted above it
 * for the screens. Build wraps BuildAll in a runtime batch, and BuildAll runs the section builders
 * in order. Each builder leaves its results in a shared Wiring object, in the caller's
 * MissionHudParts, or in both. The GP_UIManagerScript is created after the sections, filled from
 * Wiring, and then passed to the queued button bindings. Callers set the settings on
 * MissionHudParts before building, usually from HudSettings.Load, and read the finished objects
 * from it afterwards.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Content;
using Steelfront.Game.Frontend;
using Steelfront.Game.Player;
using Steelfront.Kits.Input;

namespace Steelfront.Game.Mission;

/// <summary>Scene settings of the gameplay HUD, read from content/hud.json.</summary>
public sealed record HudSettings(string PrivacyPolicyUrl, string RateUsUrl, string MoreGamesUrl,
    float PopupStaySeconds, float StreakSeconds, float HeadshotSeconds, float KillPopupSeconds)
{
    /// <summary>
    /// Serves twice: as the per-field fallback in Load, and as the settings of a MissionHudParts
    /// whose caller set none. The last four arguments are floats in the order popup stay, streak,
    /// headshot, kill, so swapping two of them would still compile.
    /// </summary>
    public static readonly HudSettings Default = new(
        "https://steelfront.example.org/privacy", "https://steelfront.example.org/rate", "https://steelfront.example.org/games",
        2f, 2.5f, 1.2f, 1f);

    public const string FileName = "hud.json";

    /// <summary>
    /// These keys have to match the names read in Load one for one. A new setting needs an entry
    /// here, a record parameter, a default and a read.
    /// </summary>
    private static readonly string[] Fields =
        ["privacyPolicyURL", "rateUsURL", "moreGamesURL", "popupStaySeconds", "streakSeconds", "headshotSeconds", "killPopupSeconds"];

    /// <summary>
    /// Builds the record from one read per key, passing the matching Default value as the fallback
    /// and marking the key as required. The four durations are in seconds and carry the bounds 0.1
    /// to 30.
    /// </summary>
    public static HudSettings Load(string contentDir)
    {
        var f = ContentFile.Load(contentDir, FileName);
        var r = f.Root(Fields);
        var s = new HudSettings(
            r.Text("privacyPolicyURL", Default.PrivacyPolicyUrl, required: true),
            r.Text("rateUsURL", Default.RateUsUrl, required: true),
            r.Text("moreGamesURL", Default.MoreGamesUrl, required: true),
            r.Number("popupStaySeconds", Default.PopupStaySeconds, 0.1f, 30f, required: true),
            r.Number("streakSeconds", Default.StreakSeconds, 0.1f, 30f, required: true),
            r.Number("headshotSeconds", Default.HeadshotSeconds, 0.1f, 30f, required: true),
            r.Number("killPopupSeconds", Default.KillPopupSeconds, 0.1f, 30f, required: true));
        // Stays after the reads, because the file can only report on problems that have been met
        // by then.
        f.Report();
        return s;
    }
}

/// <summary>The mission's own HUD objects that the mission manager is wired to.</summary>
public sealed class MissionHudParts
{
    /// <summary>
    /// The nullable references in this class start as null and are assigned by the section
    /// builders, so read them after GameplayHud.Build has returned.
    /// </summary>
    public Text? missionCounter;
    public Text? enemiesCounter;
    public GameObject? headshot;
    /// <summary>
    /// Held as the Text itself because the streak's wording is decided during play. The headshot,
    /// normal and critical banners have fixed words and are held as GameObjects that only need
    /// showing.
    /// </summary>
    public Text? doubleKillTM;
    public GameObject? normalKillTM;
    public GameObject? criticalKill;
    public Transform? parentPopupTransform;
    /// <summary>
    /// The index is the reward slot, shared with HudScreens.RewardNames and the switch in
    /// RewardPictures.Build. BuildRewardPanel writes one element per name, so a ninth name without
    /// a ninth element here would throw an IndexOutOfRangeException.
    /// </summary>
    public GameObject?[] rewardedItemObj = new GameObject?[8];
    public Text? rewardItemText;
    public GameObject? rewardPanel;
    public GameObject? RelaodMagazinePnl;
    public GameObject? HealthPnl;
    public GameObject? CompanionOfferPnl;
    public GameObject? PickGunPnl;
    /// <summary>
    /// BuildMissionBar replaces this array with the mission and hostiles plates, and BuildAll then
    /// copies it into the HUD's soloModeUI. The bar therefore has to be built before the HUD
    /// component is configured.
    /// </summary>
    public GameObject[] episodeModeUIData = [];

    /// <summary>The player's HUD when the scene built one already; built here otherwise (never twice).</summary>
    public PlayerHud? playerHud;

    /// <summary>Set by the caller before building (links and pop-up times); the defaults otherwise.</summary>
    public HudSettings settings = HudSettings.Default;
}

/// <summary>
/// Builds the gameplay HUD: the mission bar (mission, hostiles, coins), the kill pop-ups, the
/// offers, the key strip, and over them the pause, result and reward screens and the victory tag.
/// The player's own readouts (health, ammunition, crosshair) are the player HUD's, reused here.
/// </summary>
public static class GameplayHud
{
    /// <summary>
    /// The play canvas sits 10 above the player HUD and the screens canvas 10 above that, so pause
    /// and result screens cover both. Keep the three values in this order.
    /// </summary>
    public const int SortOrder = PlayerHudBuilder.SortOrder + 10;
    public const int ScreensSortOrder = PlayerHudBuilder.SortOrder + 20;
    private const float Margin = 24f;

    /// <summary>
    /// Runs the whole build inside one batch. The finally block ends the batch even when a builder
    /// throws, which keeps every BeginBatch paired with an EndBatch.
    /// </summary>
    public static GP_UIManagerScript Build(MissionHudParts parts)
    {
        var runtime = GameRuntime.Current;
        runtime.BeginBatch();
        try
        {
            return BuildAll(parts);
        }
        finally
        {
            runtime.EndBatch();
        }
    }

    private static GP_UIManagerScript BuildAll(MissionHudParts parts)
    {
        // A player HUD built in the same scene build is not awake yet, so it has to be handed over.
        // On a restart the one still awake belongs to the scene being replaced and dies with it.
        var playerHud = parts.playerHud
            ?? (PlayerHud.Instance is { } live && live.GameObject.Scene == GameRuntime.Current.Scenes.CreationTarget ? live : null)
            ?? PlayerHudBuilder.Build();
        // Written back so that the caller ends up with the same player HUD whether it was handed
        // in, found alive in the target scene or built just now.
        parts.playerHud = playerHud;
        // This group goes to the victory tag together with the play canvas's own group, so the tag
        // can act on both HUDs.
        var playerGroup = HudStyle.Group(playerHud.GameObject);

        var canvas = UiBuild.Canvas("GameplayHud", SortOrder);
        var hudGroup = HudStyle.Group(canvas);
        // In play the keyboard moves and jumps: no HUD button may take its focus or its Space.
        hudGroup.Interactable = false;
        // Captures the settings and the player's health bar up front. Everything else in Wiring is
        // filled in by the builders below, and a builder may only read what an earlier one has
        // written.
        var w = new Wiring { Parts = parts, Settings = parts.settings, PlayerHealthBar = playerHud.healthBar };

        var bar = BuildMissionBar(canvas, w);
        var popups = BuildPopups(canvas, w);
        var offers = BuildOffers(canvas, w);
        var strip = BuildKeyStrip(canvas, w);
        var floating = UiBuild.Node(canvas, "FloatingNumbers");
        floating.Rect().Stretch();
        // An otherwise bare full-size node, handed out as the parent for numbers that are spawned
        // during play.
        parts.parentPopupTransform = floating.Transform;

        var screens = UiBuild.Canvas("GameplayScreens", ScreensSortOrder);
        var pause = HudScreens.BuildPause(screens, w);
        var complete = HudScreens.BuildComplete(screens, w);
        var failed = HudScreens.BuildFailed(screens, w);
        HudScreens.BuildRewardPanel(screens, w);
        // Needs the finished complete screen as an argument, so it has to follow BuildComplete.
        var tag = HudScreens.BuildVictoryTag(screens, complete, [playerGroup, hudGroup]);

        var hudObject = new GameObject("GP_UIManager");
        // The callback copies Wiring into the component, so it belongs after every builder: a
        // field read earlier would still be null and would stay null in the HUD.
        var hud = hudObject.AddComponent<GP_UIManagerScript>(h =>
        {
            h.privacyPolicyURL = w.Settings.PrivacyPolicyUrl;
            h.rateUsURL = w.Settings.RateUsUrl;
            h.moreGamesURL = w.Settings.MoreGamesUrl;
            h.popupStayTime = w.Settings.PopupStaySeconds;
            // The positions are fixed here as pause 0, complete 1 and failed 2. Insert or reorder
            // entries only together with the code that indexes them.
            h.Screens = [pause, complete, failed];
            h.soloVictoryTag = tag;
            h.controllerUI = [strip];
            // Names the two roots that are hidden while a panel is up: the player HUD and the play
            // canvas. The screens canvas is left out, since the panels themselves live on it.
            h.HideScreenThingsForPanels = [playerHud.GameObject, canvas];
            h.otherUI = [bar, popups, offers, strip];
            h.soloModeUI = [.. parts.episodeModeUIData];
            h.popupDialog = w.PopupDialog;
            h.popupText = w.PopupText;
            h.inGameCashCount = w.CashLabel;
            h.cashAnimText = w.CashGain;
            // Holds two indicators, the key strip's first and the pause screen's second, because
            // that is the order in which the builders ran. Both keep their off look as child 0 and
            // their on look as child 1.
            h.AFBtns = [.. w.AutoFireIndicators];
            // The on look is entry 0 and the off look entry 1, the reverse of the child order used
            // by the auto-fire indicators.
            h.btnMusics = [w.MusicOn, w.MusicOff];
            h.btnSounds = [w.SoundOn, w.SoundOff];
            h.btnQualityHandler = [w.QualityUp, w.QualityDown];
            h.qualityNameTM = w.QualityName;
            h.controllerSensitivitySlider = w.Sensitivity;
            h.sensitivityValueTM = w.SensitivityValue;
            // A player HUD without a crosshair gives an empty list here, not a list holding null.
            h.crossHairImages = playerHud.crosshair is { } dot ? [dot] : [];
            h.btnRun = w.RunChip;
            h.btnCrouchAnimator = w.CrouchChip;
            h.btnAutoFireImage_ = w.AutoFireChip;
        });
        // Run chip and sensitivity slider read w.Hud at the moment of the event, so this
        // assignment is what brings them to life.
        w.Hud = hud;
        // Hands the HUD to each button made by HudButton. A button queued after this loop would
        // never be bound, and its clicks would do nothing.
        foreach (var bind in w.Binds) bind(hud);
        return hud;
    }

    /// <summary>What the pieces hand each other while the HUD is built; the buttons bind to the HUD at the end.</summary>
    internal sealed class Wiring
    {
        public required MissionHudParts Parts;
        public required HudSettings Settings;
        /// <summary>
        /// Null during the build. Handlers that capture the Wiring use it through a null check, so
        /// an early event is ignored.
        /// </summary>
        public GP_UIManagerScript? Hud;
        public readonly List<Action<GP_UIManagerScript>> Binds = [];
        public GameObject? PopupDialog, CashGain, MusicOn, MusicOff, SoundOn, SoundOff;
        public Text? PopupText, CashLabel, QualityName, SensitivityValue;
        public readonly List<GameObject> AutoFireIndicators = [];
        public Button? QualityUp, QualityDown, RunChip;
        public Slider? Sensitivity;
        public Image? CrouchChip, AutoFireChip, PlayerHealthBar;

        /// <summary>A button whose click calls the HUD, bound once the HUD exists.</summary>
        public Button HudButton(GameObject parent, string name, string caption, Action<GP_UIManagerScript> onClick, bool accent = false)
        {
            // Each call has its own local, captured by both the click handler and the queued
            // binding. Until the binding assigns it, a click finds null and does nothing. This
            // lets buttons be created before the HUD they call.
            GP_UIManagerScript? hud = null;
            var b = UiBuild.Button(parent, name, caption, () => { if (hud is not null) onClick(hud); }, accent);
            Binds.Add(h => hud = h);
            return b;
        }
    }

    // ----- the mission bar, top -----

    private static GameObject BuildMissionBar(GameObject canvas, Wiring w)
    {
        var bar = UiBuild.Node(canvas, "MissionBar");
        bar.Rect().Stretch();

        var mission = HudStyle.Plated(bar, "MissionPlate");
        // Vertical anchors run downwards, with 0 at the top and 1 at the bottom, so positive
        // offsets move down. The two plates are 150 wide and centred at -80 and 80, covering -155
        // to -5 and 5 to 155, which leaves a gap of 10.
        mission.Place(new Vector2(0.5f, 0), new Vector2(150, 58), new Vector2(-80, Margin - 8), new Vector2(0.5f, 0));
        HudStyle.Caption(mission.GameObject, "Caption", "MISSION", Theme.Small - 4f, Theme.TextDim, TextAnchor.MiddleCenter)
            .Place(new Vector2(0.5f, 0), new Vector2(140, 18), new Vector2(0, 6), new Vector2(0.5f, 0));
        var missionText = UiBuild.Label(mission.GameObject, "Value", "1-1", Theme.Heading - 6f, Theme.Text, bold: true);
        missionText.Place(new Vector2(0.5f, 1), new Vector2(140, 34), new Vector2(0, -4), new Vector2(0.5f, 1));

        var enemies = HudStyle.Plated(bar, "HostilesPlate");
        enemies.Place(new Vector2(0.5f, 0), new Vector2(150, 58), new Vector2(80, Margin - 8), new Vector2(0.5f, 0));
        HudStyle.Caption(enemies.GameObject, "Caption", "HOSTILES", Theme.Small - 4f, Theme.TextDim, TextAnchor.MiddleCenter)
            .Place(new Vector2(0.5f, 0), new Vector2(140, 18), new Vector2(0, 6), new Vector2(0.5f, 0));
        var enemiesText = UiBuild.Label(enemies.GameObject, "Value", "0/0", Theme.Heading - 6f, Theme.Text, bold: true);
        enemiesText.Place(new Vector2(0.5f, 1), new Vector2(140, 34), new Vector2(0, -4), new Vector2(0.5f, 1));
        var accent = HudStyle.Rule(enemies.GameObject, Theme.Danger, new Vector2(0.5f, 1), new Vector2(40, 3), Vector2.Zero);
        // Moves the pivot to the lower edge, so the red line lies inside the plate along its
        // bottom.
        accent.GameObject.Rect().Pivot = new Vector2(0.5f, 1);

        var coins = HudStyle.Plated(bar, "CoinsPlate");
        coins.Place(new Vector2(1, 0), new Vector2(190, 44), new Vector2(-Margin, Margin - 8));
        HudStyle.Coin(coins.GameObject, "CoinIcon", 20f).Place(new Vector2(0, 0.5f), new Vector2(20, 20), new Vector2(14, 0));
        var cash = UiBuild.Label(coins.GameObject, "Coins", "0", Theme.Body + 2f, Theme.Coin, TextAnchor.MiddleRight, bold: true);
        cash.Place(new Vector2(1, 0.5f), new Vector2(140, 34), new Vector2(-14, 0));
        // The amount comes from the HUD's own constant, so the label follows when the payout per
        // gain changes.
        var gain = UiBuild.Label(bar, "CoinGain", "+" + GP_UIManagerScript.InGameCashGain, Theme.Body, Theme.Coin, TextAnchor.MiddleRight, bold: true);
        gain.Shadow = true;
        // The right inset is 24 + 14 = 38, matching the coin count inside its plate (24 for the
        // plate, 14 for the label), so the gain lines up under the total.
        gain.Place(new Vector2(1, 0), new Vector2(160, 28), new Vector2(-Margin - 14, Margin + 42));
        // Showing the label is enough: this component takes it down again after one second.
        gain.GameObject.AddComponent<HudAutoHide>(a => a.time = 1f);
        gain.GameObject.SetActive(false);

        w.CashLabel = cash;
        w.CashGain = gain.GameObject;
        w.Parts.missionCounter = missionText;
        w.Parts.enemiesCounter = enemiesText;
        // Has to happen before BuildAll configures the HUD, which takes its copy of this array at
        // that point.
        w.Parts.episodeModeUIData = [mission.GameObject, enemies.GameObject];
        return bar;
    }

    // ----- kill pop-ups and the message pop-up -----

    private static GameObject BuildPopups(GameObject canvas, Wiring w)
    {
        var root = UiBuild.Node(canvas, "Popups");
        root.Rect().Stretch();
        var s = w.Settings;

        // The heights are offsets from the screen centre, and negative means higher up. Headshot
        // sits at -150 with the streak 50 above it, so the two can show together.
        var headshot = Banner(root, "Headshot", "HEADSHOT", Theme.Danger, -150f, s.HeadshotSeconds, big: true);
        var streak = Banner(root, "Streak", "", Theme.Accent, -200f, s.StreakSeconds, big: false);
        var kill = Banner(root, "Kill", "ENEMY DOWN", Theme.Text, -110f, s.KillPopupSeconds, big: false);
        // Uses the same position and duration as the normal kill banner, so the two are
        // alternatives for a single kill.
        var critical = Banner(root, "CriticalKill", "CRITICAL KILL", Theme.Accent, -110f, s.KillPopupSeconds, big: false);

        var dialog = HudStyle.Plated(root, "PopupDialog", HudStyle.Card, 10f);
        dialog.OutlineColor = Theme.Accent;
        dialog.Place(new Vector2(0.5f, 1), new Vector2(560, 56), new Vector2(0, -150));
        var text = UiBuild.Label(dialog.GameObject, "Message", "", Theme.Body, Theme.Text, bold: true);
        // Messages vary in length, so the text wraps within the 560 by 56 box, less 16 at the
        // sides and 4 above and below.
        text.Wrap = true;
        text.Stretch(16, 4, 16, 4);
        dialog.GameObject.SetActive(false);

        w.Parts.headshot = headshot.GameObject;
        w.Parts.doubleKillTM = streak;
        w.Parts.normalKillTM = kill.GameObject;
        w.Parts.criticalKill = critical.GameObject;
        w.PopupDialog = dialog.GameObject;
        w.PopupText = text;
        return root;
    }

    /// <summary>
    /// Creates a centred banner that is hidden at first and takes itself down after the given
    /// seconds once shown. Whoever wants the banner only has to activate it. A negative aboveCentre
    /// raises it; big picks the larger font, wider spacing and a 48 high box instead of 36.
    /// </summary>
    private static Text Banner(GameObject parent, string name, string content, Color color, float aboveCentre, float seconds, bool big)
    {
        var t = UiBuild.Label(parent, name, content, big ? Theme.Heading + 4f : Theme.Body + 4f, color, bold: true);
        t.LetterSpacing = big ? 8f : 4f;
        t.Shadow = true;
        t.Place(new Vector2(0.5f, 0.5f), new Vector2(640, big ? 48 : 36), new Vector2(0, aboveCentre));
        t.GameObject.AddComponent<HudAutoHide>(a => a.time = seconds);
        t.GameObject.SetActive(false);
        return t;
    }

    // ----- offers: magazine, health, weapon pick-up -----

    private static GameObject BuildOffers(GameObject canvas, Wiring w)
    {
        var root = UiBuild.Node(canvas, "Offers");
        root.Rect().Stretch();

        // The four offers share one key, and the yieldsTo lists rank them: weapon drop first, then
        // health, magazine and companion. Each list names panels that must already exist, which is
        // why the magazine's key is attached after pick and health are built.
        var magazine = Offer(root, "RelaodMagazinePnl", "LOW ON AMMO", "REFILL MAGAZINE  [E]", "REWARDED VIDEO",
            new Vector2(1, 1), new Vector2(-Margin, -Margin - 96), RefillMagazine);

        var pick = Offer(root, "PickGunPnl", "WEAPON DROP", "TAKE IT  [E]", "REWARDED VIDEO",
            new Vector2(0.5f, 1), new Vector2(0, -120), TakeGun);
        pick.GameObject.AddComponent<OfferKey>(k => { k.input = InputNames.Use; k.press = TakeGun; });

        // Child 0 is the offer itself; child 1, the video badge, shows only when no kit is left.
        var health = Offer(root, "HealthPnl", "LOW HEALTH", "USE HEALTH KIT  [E]", "NO KITS LEFT: REWARDED VIDEO",
            new Vector2(0, 1), new Vector2(Margin, -Margin - 86), UseHealth);
        health.GameObject.AddComponent<OfferKey>(k => { k.input = InputNames.Use; k.press = UseHealth; k.yieldsTo = [pick.GameObject]; });
        magazine.GameObject.AddComponent<OfferKey>(k =>
        {
            k.input = InputNames.Use;
            k.press = RefillMagazine;
            k.yieldsTo = [pick.GameObject, health.GameObject];
        });

        // The companion offer: up for the opening of a mission, taken with the same key when no
        // other offer is up; a video watched to the end brings the companion in.
        FCompanionRespawnScript? companion = null;
        // The lambda captures the variable, not its present value, so it picks up the component
        // assigned on the next statement. The button has to exist first because the component is
        // added to the panel that Offer returns.
        var backup = Offer(root, "CompanionOfferPnl", "BACKUP AVAILABLE", "CALL A COMPANION  [E]", "REWARDED VIDEO",
            new Vector2(0, 0.5f), new Vector2(Margin, 40), () => companion?.ShowRewardedVideo());
        companion = backup.GameObject.AddComponent<FCompanionRespawnScript>();
        backup.GameObject.AddComponent<OfferKey>(k =>
        {
            k.input = InputNames.Use;
            k.press = () => companion.ShowRewardedVideo();
            // Lowest in the ranking. A new offer on the same key has to be added to this list too,
            // or one press could take both.
            k.yieldsTo = [pick.GameObject, health.GameObject, magazine.GameObject];
        });
        backup.GameObject.AddComponent<HudAutoHide>(a => a.time = CompanionOfferSeconds);
        // Offer returns its panel hidden. This one is switched on because it opens the mission,
        // while the other three wait to be shown during play.
        backup.GameObject.SetActive(true);

        w.Parts.RelaodMagazinePnl = magazine.GameObject;
        w.Parts.PickGunPnl = pick.GameObject;
        w.Parts.HealthPnl = health.GameObject;
        w.Parts.CompanionOfferPnl = backup.GameObject;
        return root;
    }

    /// <summary>Game seconds the companion offer stays up at the start of a mission.</summary>
    public const float CompanionOfferSeconds = 20f;

    // Reached by name: the mission manager and the dropped gun carry these operations.
    private static void RefillMagazine() => GameManagerScript.Instance?.SendMessage("ReloadGuNFun");
    private static void UseHealth() => GameManagerScript.Instance?.SendMessage("Reloadhealth");
    /// <summary>
    /// Goes through the manager's current weaponPickUp at the time of the press. With no manager or
    /// no dropped gun the press is ignored. The method is found by its name as text, so renaming it
    /// on the target would not be caught when compiling.
    /// </summary>
    private static void TakeGun() => GameManagerScript.Instance?.weaponPickUp?.SendMessage("PickTheGunFun");

    private sealed record OfferPanel(GameObject GameObject, Button Button);

    /// <summary>
    /// Builds one offer panel and returns it hidden. The body is created before the badge so that
    /// they become children 0 and 1, an order the health offer relies on to show the badge
    /// separately. The same action is passed as onClick here and as the press of the panel's
    /// OfferKey.
    /// </summary>
    private static OfferPanel Offer(GameObject parent, string name, string heading, string action, string badge,
        Vector2 anchor, Vector2 offset, Action onClick)
    {
        var root = UiBuild.Node(parent, name);
        root.Rect().Place(anchor, new Vector2(300, 96), offset);
        var body = HudStyle.Plated(root, "Offer", HudStyle.Card, 8f);
        // Leaves 22 of the 96 height free at the bottom for the 20 high badge line.
        body.Stretch(0, 0, 0, 22);
        HudStyle.Caption(body.GameObject, "Heading", heading, Theme.Small - 2f, Theme.Danger)
            .Place(new Vector2(0, 0), new Vector2(270, 20), new Vector2(14, 8));
        var button = UiBuild.Button(body.GameObject, "Button", action, onClick, accent: true);
        // Called after the button has been styled, because it copies the normal colour as it is at
        // that moment.
        KeepLook(button);
        button.Place(new Vector2(0.5f, 1), new Vector2(272, 36), new Vector2(0, -10));
        var badgeText = HudStyle.Caption(root, "VideoBadge", badge, Theme.Small - 5f, Theme.Coin, TextAnchor.MiddleCenter);
        badgeText.Place(new Vector2(0.5f, 1), new Vector2(300, 20), Vector2.Zero);
        root.SetActive(false);
        return new OfferPanel(root, button);
    }

    /// <summary>The in-play canvas is never interactable; its buttons must not look switched off for it.</summary>
    private static void KeepLook(Selectable b) => b.DisabledColor = b.NormalColor;

    // ----- the key strip, bottom centre (the desktop's on-screen controls) -----

    private static GameObject BuildKeyStrip(GameObject canvas, Wiring w)
    {
        var strip = UiBuild.Node(canvas, "KeyStrip");
        strip.Rect().Place(new Vector2(0.5f, 1), new Vector2(520, 30), new Vector2(0, -Margin - 6));
        HudStyle.Group(strip);
        string[] captions = ["RUN  SHIFT", "CROUCH  C", "AUTO-FIRE", "PAUSE  ESC"];
        // Four chips, 130 apart and centred on the strip: -195, -65, 65 and 195. At 122 wide each
        // they leave gaps of 8 and reach 256 to either side, within the strip's half width of 260.
        // A fifth chip needs a new start value and a wider strip.
        float x = -195f;
        for (int i = 0; i < captions.Length; i++)
        {
            var chip = HudStyle.Plated(strip, "Chip" + i, HudStyle.Plate, 6f);
            chip.Place(new Vector2(0.5f, 0.5f), new Vector2(122, 28), new Vector2(x + i * 130f, 0));
            var label = HudStyle.Caption(chip.GameObject, "Caption", captions[i], Theme.Small - 5f, Theme.TextDim, TextAnchor.MiddleCenter);
            // The first three captions give up 14 on the left for the lamp; the pause chip has
            // none and uses its full width.
            label.Stretch(i < 3 ? 14 : 0, 0, 0, 0);
            // The pause chip is only a reminder of the key, so it gets neither a lamp nor a
            // handler.
            if (i == 3) continue;
            // A lamp on the chip shows the state in the colours the states are known by.
            var lamp = UiBuild.Panel(chip.GameObject, "Lamp", Color.White, 4f);
            lamp.Place(new Vector2(0, 0.5f), new Vector2(8, 8), new Vector2(10, 0));
            if (i == 0)
            {
                var run = chip.GameObject.AddComponent<Button>();
                // Makes the button tint the lamp instead of the whole chip, so its colours act as
                // the state light.
                run.TargetGraphic = lamp;
                run.ShowFocusRing = false;
                KeepLook(run);
                // Looks up w.Hud on each click, since the HUD does not exist yet while the strip
                // is built.
                run.AddListener(() => w.Hud?.StartSprint());
                w.RunChip = run;
            }
            else if (i == 1) w.CrouchChip = lamp;
            else AutoFireChip(chip, label, lamp, w);
        }
        return strip;
    }

    /// <summary>The auto-fire chip: tinted with the state, with its off and on captions as children 0 and 1.</summary>
    private static void AutoFireChip(Image chip, Text label, Image lamp, Wiring w)
    {
        // Hides the fixed caption, because the two state captions below take its place in the same
        // area.
        label.GameObject.SetActive(false);
        var indicator = UiBuild.Node(chip.GameObject, "State");
        indicator.Rect().Stretch(14, 0, 0, 0);
        HudStyle.Caption(indicator, "Off", "MANUAL FIRE", Theme.Small - 5f, Theme.TextDim, TextAnchor.MiddleCenter).Stretch();
        HudStyle.Caption(indicator, "On", "AUTO-FIRE", Theme.Small - 5f, Theme.Accent, TextAnchor.MiddleCenter).Stretch();
        // Joins the list that becomes the HUD's AFBtns, where the pause screen's toggle adds a
        // second indicator with the same child order.
        w.AutoFireIndicators.Add(indicator);
        w.AutoFireChip = lamp;
    }
}
