/*
 * Builds the screens that lie over play: pause with its settings card, mission complete, mission
 * failed, the item reward and the victory tag. GameplayHud.BuildAll calls the builders in turn;
 * each lays out its widgets, attaches the component that drives them, and leaves the root hidden
 * until play needs it. Buttons that call the HUD go through Wiring.HudButton, which binds them
 * once the HUD exists. Both result screens start from ResultCardFor and place their own rows below
 * the height it returns. MissionLabel writes the run's name whenever a screen opens, and
 * RewardPictures draws the reward slots from plain shapes.
 */
using System.Globalization;
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend;
using Steelfront.Game.Player;

namespace Steelfront.Game.Mission;

/// <summary>Names the run when its screen opens: "MISSION 2-7" (episode and mission from 1), "STORY LEVEL 03" or "TEAM DEATHMATCH".</summary>
public sealed class MissionLabel : Component
{
    public Text? label;

    /// <summary>
    /// Rewrites the text each time the screen is enabled, so one built screen shows the right name
    /// for whatever run is current when it opens.
    /// </summary>
    protected override void OnEnable()
    {
        if (label is null) return;
        label.Content = Caption(MMDataPersistenceHolderScript.Instance, Deathmatch.TDMGamePlayHnadlerScript.instance is not null);
    }

    /// <summary>
    /// Tests the modes in order of precedence: deathmatch wins over a story level, and a story
    /// level over episode and mission. Stored indices start at 0 and shown numbers at 1. Episode 1
    /// with mission 6 and a negative storyLevel gives "MISSION 2-7"; with no holder at all the
    /// result is "MISSION 1-1".
    /// </summary>
    public static string Caption(MMDataPersistenceHolderScript? holder, bool deathmatch)
    {
        if (deathmatch) return "TEAM DEATHMATCH";
        // A negative storyLevel means that no story level is running. Index 2 gives "STORY LEVEL
        // 03", padded to two digits.
        if (holder is { storyLevel: >= 0 } story) return "STORY LEVEL " + (story.storyLevel + 1).ToString("00", CultureInfo.InvariantCulture);
        int e = (holder?.selectedEpisode ?? 0) + 1, m = (holder?.selectedMission ?? 0) + 1;
        return "MISSION " + e.ToString(CultureInfo.InvariantCulture) + "-" + m.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The pause, result and reward screens and the victory tag of the gameplay HUD.</summary>
internal static class HudScreens
{
    /// <summary>
    /// Width and height of both result cards. The builders derive their inner width from it, 620 -
    /// 2 * 36 = 548, but the vertical offsets are fixed numbers that need checking when the height
    /// changes.
    /// </summary>
    private static readonly Vector2 ResultCard = new(620, 560);
    private const float CardPad = 36f;
    private const int BurstCoins = 14;

    // ----- pause -----

    public static GameObject BuildPause(GameObject canvas, GameplayHud.Wiring w)
    {
        var screen = ScreenRoot(canvas, "PauseScreen", HudStyle.Dim);

        var title = UiBuild.Label(screen, "Title", "PAUSED", Theme.Title - 8f, Theme.Text, TextAnchor.MiddleLeft, bold: true);
        title.LetterSpacing = 10f;
        title.Shadow = true;
        title.Place(new Vector2(0, 0), new Vector2(520, 80), new Vector2(96, 120));
        HudStyle.Rule(screen, Theme.Accent, new Vector2(0, 0), new Vector2(120, 4), new Vector2(100, 204));
        var sub = HudStyle.Caption(screen, "Mission", "", Theme.Body - 2f, Theme.TextDim);
        sub.Place(new Vector2(0, 0), new Vector2(400, 28), new Vector2(100, 220));
        // The label sits on the screen root, so activating the screen is what refreshes the
        // caption.
        screen.AddComponent<MissionLabel>(l => l.label = sub);

        // The three buttons stack with gaps of 14: 300 to 358, 372 to 424 and 438 to 490. The key
        // hint follows at 510.
        var resume = w.HudButton(screen, "Resume", "RESUME", h => h.BtnOnResumeClick(), accent: true);
        resume.Place(new Vector2(0, 0), new Vector2(320, 58), new Vector2(96, 300));
        w.HudButton(screen, "Restart", "RESTART", h => h.btnOnRestartClick()).Place(new Vector2(0, 0), new Vector2(320, 52), new Vector2(96, 372));
        w.HudButton(screen, "MainMenu", "MAIN MENU", h => h.btnOnMMClick()).Place(new Vector2(0, 0), new Vector2(320, 52), new Vector2(96, 438));
        var hint = HudStyle.Caption(screen, "Hint", "ESC  RESUME", Theme.Small - 4f, Theme.TextDim);
        hint.Place(new Vector2(0, 0), new Vector2(300, 24), new Vector2(100, 510));

        BuildSettings(screen, w);
        // Hidden once everything is in place; the HUD shows it as entry 0 of its Screens.
        screen.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Fills the card row by row with a running y, storing in Wiring each control that the HUD has
    /// to update later. The rows start at 86, 148, 210, 272 and 334, and the links follow at 414 in
    /// a card 500 high, so there is no room for a sixth row unless the card grows.
    /// </summary>
    private static void BuildSettings(GameObject screen, GameplayHud.Wiring w)
    {
        var card = HudStyle.Plated(screen, "Settings", HudStyle.Card, 12f);
        card.Place(new Vector2(1, 0.5f), new Vector2(580, 500), new Vector2(-96, 10));
        var c = card.GameObject;
        HudStyle.Caption(c, "Heading", "SETTINGS", Theme.Body, Theme.Accent).Place(new Vector2(0, 0), new Vector2(300, 30), new Vector2(CardPad, 28));
        HudStyle.Rule(c, Theme.Line, new Vector2(0.5f, 0), new Vector2(580 - 2 * CardPad, 1), new Vector2(0, 68)).GameObject.Rect().Pivot = new Vector2(0.5f, 0);

        float y = 86f;
        const float RowStep = 62f;

        // The On and Off objects go to Wiring as a pair for the HUD to switch between. A click
        // passes the same argument whichever look is showing.
        var music = Row(c, "MUSIC", y);
        (w.MusicOn, w.MusicOff) = OnOff(music, w, h => h.OnMusic(true));
        y += RowStep;
        var sound = Row(c, "SOUND", y);
        (w.SoundOn, w.SoundOff) = OnOff(sound, w, h => h.OnSoundClick(true));
        y += RowStep;

        var auto = Row(c, "AUTO-FIRE", y);
        var autoButton = w.HudButton(auto, "Toggle", "", h => h.OnAutoFireClick());
        autoButton.Place(new Vector2(1, 0.5f), new Vector2(150, 40));
        // Groups the two looks under one node, off as child 0 and on as child 1, to match the key
        // strip's indicator. The music and sound switches use the opposite order, so do not copy
        // their code here.
        var state = UiBuild.Node(autoButton.GameObject, "State");
        state.Rect().Stretch();
        HudStyle.Caption(state, "Off", "OFF", Theme.Body - 2f, Theme.TextDim, TextAnchor.MiddleCenter).Stretch();
        HudStyle.Caption(state, "On", "ON", Theme.Body - 2f, Theme.Accent, TextAnchor.MiddleCenter).Stretch();
        w.AutoFireIndicators.Add(state);
        // The offset of 166 is the 150 wide button plus a gap of 16.
        HudStyle.Caption(auto, "Cost", "REWARDED VIDEO", Theme.Small - 5f, Theme.Coin, TextAnchor.MiddleRight)
            .Place(new Vector2(1, 0.5f), new Vector2(160, 20), new Vector2(-166, 0));
        y += RowStep;

        var quality = Row(c, "QUALITY", y);
        // The argument is a direction and not a quality level: 0 goes with the raise button and 1
        // with the lower button. The row is laid out from the right edge inwards, so raise comes
        // first.
        w.QualityUp = w.HudButton(quality, "Raise", ">", h => h.ChangeGameQuality(0));
        w.QualityUp.Place(new Vector2(1, 0.5f), new Vector2(44, 40));
        var name = UiBuild.Label(quality, "Level", "LOW", Theme.Body, Theme.Text, bold: true);
        name.LetterSpacing = 2f;
        name.Place(new Vector2(1, 0.5f), new Vector2(130, 40), new Vector2(-50, 0));
        // "LOW" is just the text until the HUD writes the real level's name through this
        // reference.
        w.QualityName = name;
        w.QualityDown = w.HudButton(quality, "Lower", "<", h => h.ChangeGameQuality(1));
        w.QualityDown.Place(new Vector2(1, 0.5f), new Vector2(44, 40), new Vector2(-186, 0));
        y += RowStep;

        var look = Row(c, LookSensitivity.Caption, y);
        // Also laid out from the right: the plus button takes 40, the slider runs from 50 to 234,
        // the minus button from 246 to 286, and the value starts at 292. Widening one of them
        // means moving those after it.
        w.HudButton(look, "Increase", "+", h => h.IncreaseSensitivity()).Place(new Vector2(1, 0.5f), new Vector2(40, 40));
        w.Sensitivity = SensitivitySlider(look, w);
        w.HudButton(look, "Decrease", "-", h => h.DecreaseSensitivity()).Place(new Vector2(1, 0.5f), new Vector2(40, 40), new Vector2(-246, 0));
        var value = UiBuild.Label(look, "Value", "3.0", Theme.Body - 2f, Theme.Text, TextAnchor.MiddleRight, bold: true);
        value.Place(new Vector2(1, 0.5f), new Vector2(50, 40), new Vector2(-292, 0));
        w.SensitivityValue = value;
        // Brings y to 410, which puts the dividing line at 402 and the links at 414.
        y += RowStep + 14f;

        HudStyle.Rule(c, Theme.Line, new Vector2(0.5f, 0), new Vector2(580 - 2 * CardPad, 1), new Vector2(0, y - 8)).GameObject.Rect().Pivot = new Vector2(0.5f, 0);
        string[] links = ["PRIVACY POLICY", "RATE US", "MORE GAMES"];
        Action<GP_UIManagerScript>[] opens = [h => h.OnPrivacyPolicyClick(), h => h.OnRateUsClick(), h => h.OnMoreGamesClick()];
        // Three equal links with gaps of 12: (580 - 72 - 24) / 3 is about 161.3. The last one ends
        // at 544, exactly one CardPad short of the card's edge.
        float width = (580 - 2 * CardPad - 2 * 12f) / 3f;
        // Pairs captions and handlers by index, so links and opens have to keep the same length
        // and order.
        for (int i = 0; i < links.Length; i++)
        {
            var b = w.HudButton(c, "Link" + i, links[i], opens[i]);
            b.Place(new Vector2(0, 0), new Vector2(width, 38), new Vector2(CardPad + i * (width + 12f), y + 4));
            if (b.GetComponentInChildren<Text>(includeInactive: true) is { } t) t.FontSize = Theme.Small - 2f;
        }
    }

    /// <summary>
    /// A 48 high strip across the card's inner width, 508, with its top edge at y. The caption goes
    /// on the left and the caller places its controls against the right edge.
    /// </summary>
    private static GameObject Row(GameObject card, string caption, float y)
    {
        var row = UiBuild.Node(card, caption);
        row.Rect().Place(new Vector2(0.5f, 0), new Vector2(580 - 2 * CardPad, 48), new Vector2(0, y), new Vector2(0.5f, 0));
        HudStyle.Caption(row, "Caption", caption, Theme.Body - 3f, Theme.Text).Place(new Vector2(0, 0.5f), new Vector2(240, 40));
        return row;
    }

    /// <summary>A switch button with its "ON" look (entry 0) and "OFF" look (entry 1).</summary>
    private static (GameObject On, GameObject Off) OnOff(GameObject row, GameplayHud.Wiring w, Action<GP_UIManagerScript> click)
    {
        // One button carries both captions stacked in the same area. Both are active when this
        // returns, so it is up to the HUD to leave just one visible.
        var b = w.HudButton(row, "Toggle", "", click);
        b.Place(new Vector2(1, 0.5f), new Vector2(150, 40));
        var on = HudStyle.Caption(b.GameObject, "On", "ON", Theme.Body - 2f, Theme.Accent, TextAnchor.MiddleCenter);
        on.Stretch();
        var off = HudStyle.Caption(b.GameObject, "Off", "OFF", Theme.Body - 2f, Theme.TextDim, TextAnchor.MiddleCenter);
        off.Stretch();
        return (on.GameObject, off.GameObject);
    }


    /// <summary>
    /// Builds the slider from a track, a fill and a handle, and reports changes to the HUD. The
    /// plus and minus buttons beside it go through the HUD's own methods instead of this handler.
    /// </summary>
    private static Slider SensitivitySlider(GameObject row, GameplayHud.Wiring w)
    {
        var track = UiBuild.Panel(row, "Slider", new Color(1, 1, 1, 0.12f), 4f);
        track.Place(new Vector2(1, 0.5f), new Vector2(184, 10), new Vector2(-50, 0));
        var fill = UiBuild.Panel(track.GameObject, "Fill", Theme.Accent, 4f);
        fill.Filled = true;
        // Fill and handle ignore the pointer, so that clicks and drags land on the track, which
        // carries the Slider.
        fill.RaycastTarget = false;
        fill.Stretch();
        var handle = UiBuild.Panel(track.GameObject, "Handle", Theme.Text, 9f);
        handle.RaycastTarget = false;
        // The centre pivot keeps the handle's middle on the value's position, not its left edge.
        handle.Place(new Vector2(0, 0.5f), new Vector2(18, 18), Vector2.Zero, new Vector2(0.5f, 0.5f));
        var slider = track.GameObject.AddComponent<Slider>(s =>
        {
            s.TargetGraphic = track;
            s.Fill = fill;
            s.Handle = handle.GameObject.Rect();
            s.Step = GP_UIManagerScript.SensitivityStep;
        });
        // The range is set before the value so that the default is applied against the real
        // limits. The value is set without notification, and the listener is attached last, so
        // building the slider does not count as a change by the player.
        slider.Min = LookSensitivity.Min;
        slider.Max = LookSensitivity.Max;
        slider.SetValueWithoutNotify(PlayerRig.DefaultSensitivity);
        // Hands over the slider itself, leaving the HUD to read its value. The HUD is looked up on
        // each change because it is created after this screen.
        slider.OnValueChanged += _ => w.Hud?.ToSetSensitivity(slider);
        return slider;
    }

    // ----- results -----

    private sealed record ResultCardParts(GameObject Screen, GameObject Card, Text Kills, Text Headshots, Text Coins, float Bottom);

    /// <summary>
    /// Builds what the two result screens have in common: backdrop, card, heading, run name and
    /// three figures. It returns the labels for the screen's handler to fill, and Bottom, the
    /// height from which the caller may place its own rows. The screen is still active on return;
    /// the caller hides it after attaching its components.
    /// </summary>
    private static ResultCardParts ResultCardFor(GameObject canvas, string name, string heading, Color accent, Color dim)
    {
        var screen = ScreenRoot(canvas, name, dim);
        var card = HudStyle.Plated(screen, "Card", HudStyle.Card, 14f);
        card.OutlineColor = accent.WithAlpha(0.7f);
        card.OutlineWidth = 2f;
        card.Place(new Vector2(0.5f, 0.5f), ResultCard);
        var c = card.GameObject;
        // Puts a CanvasGroup on the card. Both result builders fetch it with GetComponent for the
        // opening animation, so removing it would leave them with null.
        HudStyle.Group(c);
        HudStyle.Rule(c, accent, new Vector2(0.5f, 0), new Vector2(ResultCard.X, 6), Vector2.Zero).GameObject.Rect().Pivot = new Vector2(0.5f, 0);

        var title = UiBuild.Label(c, "Heading", heading, Theme.Heading + 2f, accent, TextAnchor.MiddleLeft, bold: true);
        title.LetterSpacing = 5f;
        title.Place(new Vector2(0, 0), new Vector2(460, 50), new Vector2(CardPad, 30));
        var sub = HudStyle.Caption(c, "Mission", "", Theme.Small - 1f, Theme.TextDim);
        sub.Place(new Vector2(0, 0), new Vector2(300, 24), new Vector2(CardPad, 82));
        screen.AddComponent<MissionLabel>(l => l.label = sub);

        float y = 132f;
        var kills = Stat(c, "ENEMIES KILLED", y, Theme.Text, Theme.Heading - 6f);
        var headshots = Stat(c, "HEADSHOTS", y + 52f, Theme.Text, Theme.Heading - 6f);
        HudStyle.Rule(c, Theme.Line, new Vector2(0.5f, 0), new Vector2(ResultCard.X - 2 * CardPad, 1), new Vector2(0, y + 112f)).GameObject.Rect().Pivot = new Vector2(0.5f, 0);
        var coins = Stat(c, "COINS EARNED", y + 128f, Theme.Coin, Theme.Heading + 6f, iconFirst: true);
        // Bottom is 132 + 190 = 322. The coins row starts at 260 and is 48 high, so this leaves 14
        // clear below it.
        return new ResultCardParts(screen, c, kills, headshots, coins, y + 190f);
    }

    /// <summary>
    /// Adds a caption on the left and a figure on the right, and returns the figure's label. With
    /// iconFirst a coin comes first and the caption moves from 36 to 72, the icon's 24 plus a gap
    /// of 12. The coin is centred in the 48 high row by an offset of 12.
    /// </summary>
    private static Text Stat(GameObject card, string caption, float y, Color color, float size, bool iconFirst = false)
    {
        const float IconSize = 24f, IconGap = 12f;
        float x = CardPad;
        if (iconFirst)
        {
            HudStyle.Coin(card, "CoinIcon", IconSize).Place(new Vector2(0, 0), new Vector2(IconSize, IconSize), new Vector2(x, y + (48 - IconSize) / 2f));
            x += IconSize + IconGap;
        }
        HudStyle.Caption(card, caption, caption, Theme.Body - 3f, Theme.TextDim).Place(new Vector2(0, 0), new Vector2(300, 48), new Vector2(x, y));
        var value = UiBuild.Label(card, caption + "Value", "0", size, color, TextAnchor.MiddleRight, bold: true);
        value.Place(new Vector2(1, 0), new Vector2(180, 48), new Vector2(-CardPad, y));
        return value;
    }

    /// <summary>
    /// Adds the balance, the bonus offer, the way on and the coin burst to the shared card, then
    /// gives them to the handler that runs the screen. The balance coin is made early because the
    /// burst needs it as its target.
    /// </summary>
    public static GameObject BuildComplete(GameObject canvas, GameplayHud.Wiring w)
    {
        var r = ResultCardFor(canvas, "MissionCompleteScreen", "MISSION COMPLETE", Theme.Accent, HudStyle.Dim);
        var c = r.Card;
        float inner = ResultCard.X - 2 * CardPad;

        // Balance, top right, where the burst's coins land.
        var balance = HudStyle.Plated(c, "Balance", HudStyle.Plate, 8f);
        balance.Place(new Vector2(1, 0), new Vector2(170, 40), new Vector2(-CardPad, 36));
        var target = HudStyle.Coin(balance.GameObject, "CoinIcon", 18f);
        target.Place(new Vector2(0, 0.5f), new Vector2(18, 18), new Vector2(12, 0));
        var have = UiBuild.Label(balance.GameObject, "Coins", "0", Theme.Body, Theme.Coin, TextAnchor.MiddleRight, bold: true);
        have.Place(new Vector2(1, 0.5f), new Vector2(120, 34), new Vector2(-12, 0));

        var row = UiBuild.Node(c, "Buttons");
        // The row is 112 high and ends 28 above the card's bottom, covering 420 to 532. The main
        // button takes 56 and the lower ones 46, leaving 10 between them.
        row.Rect().Place(new Vector2(0.5f, 1), new Vector2(inner, 112), new Vector2(0, -CardPad + 8f), new Vector2(0.5f, 1));
        var next = w.HudButton(row, "Next", "NEXT MISSION", h => h.OnBtnNextLevelCkick(), accent: true);
        next.Place(new Vector2(0.5f, 0), new Vector2(inner, 56), Vector2.Zero, new Vector2(0.5f, 0));
        // Three buttons with two gaps of 10: (548 - 20) / 3 = 176.
        float third = (inner - 2 * 10f) / 3f;
        w.HudButton(row, "Restart", "RESTART", h => h.btnOnRestartClick()).Place(new Vector2(0, 1), new Vector2(third, 46));
        w.HudButton(row, "Store", "WEAPON STORE", h => h.btnOnWeaponStoreClick()).Place(new Vector2(0.5f, 1), new Vector2(third, 46));
        w.HudButton(row, "MainMenu", "MAIN MENU", h => h.btnOnMMClick()).Place(new Vector2(1, 1), new Vector2(third, 46));

        // The bonus offer above the way on; the way on comes first for the keyboard's focus.
        var bonus = UiBuild.Node(c, "BonusOffer");
        bonus.Rect().Place(new Vector2(0.5f, 0), new Vector2(inner, 46), new Vector2(0, r.Bottom + 12f), new Vector2(0.5f, 0));
        MissionCompleteHandlerScript? handler = null;
        // Calls the screen's own handler and not the HUD, so it skips HudButton. The captured
        // variable is null until the component is added further down, and a click before that does
        // nothing.
        var watch = UiBuild.Button(bonus, "Bonus", "WATCH VIDEO FOR BONUS COINS", () => handler?.DoubleReward());
        watch.Place(new Vector2(0, 0.5f), new Vector2(inner - 160, 44));
        // Declining only hides the offer; the buttons below it stay usable.
        var noThanks = UiBuild.Button(bonus, "NoThanks", "NO THANKS", () => bonus.SetActive(false));
        noThanks.Place(new Vector2(1, 0.5f), new Vector2(148, 44));

        var burst = BuildBurst(c, target.GameObject.Rect(), r.Bottom - 30f);

        handler = r.Screen.AddComponent<MissionCompleteHandlerScript>(m =>
        {
            m.totalKillTM = r.Kills;
            m.headshotTM = r.Headshots;
            m.achievedCoinsTM = r.Coins;
            // Wraps the balance label and holds its figure until a refresh, so the total need not
            // jump ahead of the coins flying towards it.
            m.haveCoinTM = CoinLabel.On(have, holdUntilRefresh: true);
            m.btnNext = next.GameObject;
            m.btnRewarded = watch.GameObject;
            m.btnNoThanks = noThanks.GameObject;
            // The handler has two fields for the button row, this one and BtnPnl, and both point
            // to the same object. Hiding through either one hides the whole row.
            m.btnHolder = row;
            m._2xPnl = bonus;
            m.BtnPnl = row;
            m.coinBurst = burst;
            // May be null, since a player HUD need not have a health bar.
            m.healthBar = w.PlayerHealthBar;
        });
        // Supplies the card and its CanvasGroup, so the opening animation moves and fades the card
        // while the backdrop stays out of it.
        r.Screen.AddComponent<SoloMissionCompleteAnimatorEventHandler>(a =>
        {
            a.panel = c.Rect();
            a.panelGroup = c.GetComponent<CanvasGroup>();
        });
        r.Screen.SetActive(false);
        return r.Screen;
    }

    /// <summary>
    /// Stacks 14 coins on one point at height y, 292 on the complete card, and gives CoinAnim the
    /// place they fly to. The burst stays hidden until the handler starts it.
    /// </summary>
    private static GameObject BuildBurst(GameObject card, RectTransform target, float y)
    {
        var burst = UiBuild.Node(card, "CoinBurst");
        burst.Rect().Place(new Vector2(0.5f, 0), new Vector2(10, 10), new Vector2(0, y), new Vector2(0.5f, 0.5f));
        for (int i = 0; i < BurstCoins; i++)
            HudStyle.Coin(burst, "Coin" + i, 22f).Place(new Vector2(0.5f, 0.5f), new Vector2(22, 22));
        // Added after the loop, so the coins are already children when the component arrives.
        burst.AddComponent<CoinAnim>(a => a.upperCoinPos = target);
        burst.SetActive(false);
        return burst;
    }

    /// <summary>
    /// Uses the shared card with a red tint and no balance or burst. Below Bottom at 322 the note
    /// covers 328 to 356 and the triple button 360 to 404, just clear of the button row at 420.
    /// </summary>
    public static GameObject BuildFailed(GameObject canvas, GameplayHud.Wiring w)
    {
        var r = ResultCardFor(canvas, "MissionFailedScreen", "MISSION FAILED", Theme.Danger, new Color(0.16f, 0.02f, 0.02f, 0.72f));
        var c = r.Card;
        float inner = ResultCard.X - 2 * CardPad;
        var note = UiBuild.Label(c, "Note", "Every kill and headshot of this attempt is paid.", Theme.Small, Theme.TextDim);
        note.Place(new Vector2(0.5f, 0), new Vector2(inner, 28), new Vector2(0, r.Bottom + 6f), new Vector2(0.5f, 0));
        // The tripled coins, for a video watched to the end.
        var triple = w.HudButton(c, "TripleCoins", "WATCH VIDEO: TRIPLE THESE COINS", h => h.TripleCoinsByVideo());
        triple.Place(new Vector2(0.5f, 0), new Vector2(inner, 44), new Vector2(0, r.Bottom + 38f), new Vector2(0.5f, 0));

        var row = UiBuild.Node(c, "Buttons");
        row.Rect().Place(new Vector2(0.5f, 1), new Vector2(inner, 112), new Vector2(0, -CardPad + 8f), new Vector2(0.5f, 1));
        // Calls the same HUD method as the complete screen's next button, so a change to that
        // method affects both retrying and moving on.
        w.HudButton(row, "Retry", "RETRY MISSION", h => h.OnBtnNextLevelCkick(), accent: true)
            .Place(new Vector2(0.5f, 0), new Vector2(inner, 56), Vector2.Zero, new Vector2(0.5f, 0));
        float half = (inner - 10f) / 2f;
        w.HudButton(row, "Store", "WEAPON STORE", h => h.btnOnWeaponStoreClick()).Place(new Vector2(0, 1), new Vector2(half, 46));
        w.HudButton(row, "MainMenu", "MAIN MENU", h => h.btnOnMMClick()).Place(new Vector2(1, 1), new Vector2(half, 46));

        // The handler fills the three shared figures. Coins are passed as a plain label, because
        // this screen has no balance to count up.
        r.Screen.AddComponent<MissionFailedHandlerScript>(m =>
        {
            m.totalKillTM = r.Kills;
            m.headshotTM = r.Headshots;
            m.achievedCoinsTM = r.Coins;
            m.btnTriple = triple.GameObject;
        });
        r.Screen.AddComponent<SoloMissionCompleteAnimatorEventHandler>(a =>
        {
            a.panel = c.Rect();
            a.panelGroup = c.GetComponent<CanvasGroup>();
        });
        r.Screen.SetActive(false);
        return r.Screen;
    }

    // ----- the victory tag -----

    public static GameObject BuildVictoryTag(GameObject canvas, GameObject completeScreen, CanvasGroup[] hudCanvases)
    {
        // Builds the band shown between the last kill and the result. It receives the complete
        // screen to open next and the canvas groups of the two HUDs to act on, so both have to
        // exist before this call.
        var tag = UiBuild.Node(canvas, "VictoryTag");
        tag.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(1280, 150), new Vector2(0, -40));
        var band = UiBuild.Panel(tag, "Band", new Color(0.03f, 0.04f, 0.06f, 0.88f));
        band.GradientBottom = new Color(0.02f, 0.03f, 0.04f, 0.95f);
        band.Stretch();
        // The two lines sit inside the band's upper and lower edges, each with its pivot on the
        // edge it touches.
        HudStyle.Rule(tag, Theme.Accent, new Vector2(0.5f, 0), new Vector2(1280, 4), Vector2.Zero).GameObject.Rect().Pivot = new Vector2(0.5f, 0);
        HudStyle.Rule(tag, Theme.Accent, new Vector2(0.5f, 1), new Vector2(1280, 4), Vector2.Zero).GameObject.Rect().Pivot = new Vector2(0.5f, 1);
        var title = UiBuild.Label(tag, "Title", "MISSION ACCOMPLISHED", Theme.Title - 16f, Theme.Text, bold: true);
        title.LetterSpacing = 12f;
        title.Shadow = true;
        title.Place(new Vector2(0.5f, 0.5f), new Vector2(1200, 70), new Vector2(0, -12));
        var sub = HudStyle.Caption(tag, "Subtitle", "AREA SECURED", Theme.Small, Theme.Accent, TextAnchor.MiddleCenter);
        sub.LetterSpacing = 8f;
        sub.Place(new Vector2(0.5f, 0.5f), new Vector2(600, 26), new Vector2(0, 40));
        tag.AddComponent<VictorySoloTagHandlerScript>(v =>
        {
            v.missionCompleteScreen = completeScreen;
            v.canvases = hudCanvases;
        });
        tag.SetActive(false);
        return tag;
    }

    // ----- the item reward of some missions -----

    private static readonly string[] RewardNames =
        ["2 GRENADES", "CARBINO", "FIRST-AID KIT", "ITHACA", "2 GRENADES", "PDR", "AM-RIFLE", "2 GRENADES"];

    /// <summary>
    /// Builds the panel with a picture for each reward slot, all in the same frame and all hidden.
    /// The panel, pictures and caption go out through MissionHudParts instead of the HUD's Screens,
    /// so the mission manager decides which picture to show and what the caption says.
    /// </summary>
    public static void BuildRewardPanel(GameObject canvas, GameplayHud.Wiring w)
    {
        var panel = ScreenRoot(canvas, "RewardPanel", HudStyle.Dim);
        var card = HudStyle.Plated(panel, "Card", HudStyle.Card, 14f);
        card.OutlineColor = Theme.Coin.WithAlpha(0.7f);
        card.OutlineWidth = 2f;
        card.Place(new Vector2(0.5f, 0.5f), new Vector2(480, 430));
        var c = card.GameObject;
        var title = UiBuild.Label(c, "Heading", "MISSION REWARD", Theme.Heading, Theme.Coin, bold: true);
        title.LetterSpacing = 6f;
        title.Place(new Vector2(0.5f, 0), new Vector2(440, 50), new Vector2(0, 26), new Vector2(0.5f, 0));

        var frame = HudStyle.Plated(c, "Picture", HudStyle.Plate, 10f);
        frame.Place(new Vector2(0.5f, 0), new Vector2(300, 170), new Vector2(0, 92), new Vector2(0.5f, 0));
        // Slot, name and picture share this index, so the order of RewardNames cannot change on
        // its own.
        for (int slot = 0; slot < RewardNames.Length; slot++)
            w.Parts.rewardedItemObj[slot] = RewardPictures.Build(frame.GameObject, slot, RewardNames[slot]);

        var caption = UiBuild.Label(c, "Caption", "", Theme.Body + 2f, Theme.Text, bold: true);
        caption.Place(new Vector2(0.5f, 0), new Vector2(440, 36), new Vector2(0, 280), new Vector2(0.5f, 0));
        // Sent to the mission manager by method name, so renaming GiveMissionCompleteReward would
        // go unnoticed when compiling. Without a manager the click does nothing.
        var claim = UiBuild.Button(c, "Claim", "CLAIM", () => GameManagerScript.Instance?.SendMessage("GiveMissionCompleteReward"), accent: true);
        claim.Place(new Vector2(0.5f, 1), new Vector2(260, 56), new Vector2(0, -30), new Vector2(0.5f, 1));

        w.Parts.rewardItemText = caption;
        w.Parts.rewardPanel = panel;
        panel.SetActive(false);
    }

    /// <summary>A full-screen root with a backdrop that keeps clicks off what lies below.</summary>
    private static GameObject ScreenRoot(GameObject canvas, string name, Color dim)
    {
        var screen = UiBuild.Node(canvas, name);
        screen.Rect().Stretch();
        HudStyle.Backdrop(screen, dim);
        return screen;
    }
}

/// <summary>The reward pictures, drawn from shapes: grenades, a first-aid kit and rifle silhouettes.</summary>
internal static class RewardPictures
{
    private static readonly Color Olive = Color.Hex("#6B7A3A"), Metal = Color.Hex("#8C98A4"), Dark = Color.Hex("#2B333C");

    /// <summary>
    /// Draws the picture for a slot, writes its name beneath and returns it hidden. The picture is
    /// chosen by slot number, not by name: 0, 4 and 7 are grenades, 2 is the kit, and every other
    /// number falls through to the rifle. A new kind of reward therefore needs its own case.
    /// </summary>
    public static GameObject Build(GameObject frame, int slot, string name)
    {
        var root = UiBuild.Node(frame, "Reward" + slot);
        root.Rect().Stretch();
        switch (slot)
        {
            case 0 or 4 or 7: Grenades(root); break;
            case 2: Kit(root); break;
            default: Rifle(root); break;
        }
        var label = HudStyle.Caption(root, "Name", name, Theme.Small - 3f, Theme.TextDim, TextAnchor.MiddleCenter);
        label.Place(new Vector2(0.5f, 1), new Vector2(280, 24), new Vector2(0, -8));
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Places a rounded rectangle by its centre, measured from the middle of the frame, with
    /// negative y upwards. Shapes added later are painted over earlier ones, so the order of calls
    /// matters in the drawings below.
    /// </summary>
    private static void Shape(GameObject parent, string name, Color color, Vector2 size, Vector2 offset, float radius = 3f) =>
        UiBuild.Panel(parent, name, color, radius).Place(new Vector2(0.5f, 0.5f), size, offset);

    /// <summary>
    /// Two bodies 56 wide, centred at -34 and 34, leave 12 between them. The lever is drawn first
    /// so the body covers its lower end, and the band last so it shows on the body.
    /// </summary>
    private static void Grenades(GameObject root)
    {
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -34f : 34f;
            Shape(root, "Lever", Metal, new Vector2(14, 20), new Vector2(x + 6, -44), 2f);
            Shape(root, "Body", Olive, new Vector2(56, 64), new Vector2(x, -8), 26f);
            Shape(root, "Band", Dark, new Vector2(56, 6), new Vector2(x, -8), 1f);
        }
    }

    /// <summary>
    /// The case goes first as the ground for the cross, whose two bars share its centre at (0,
    /// -10). The handle sits just above the case's top edge at -49.
    /// </summary>
    private static void Kit(GameObject root)
    {
        Shape(root, "Case", Color.Hex("#E8ECEF"), new Vector2(110, 78), new Vector2(0, -10), 10f);
        Shape(root, "CrossH", Theme.Danger, new Vector2(50, 16), new Vector2(0, -10), 2f);
        Shape(root, "CrossV", Theme.Danger, new Vector2(16, 50), new Vector2(0, -10), 2f);
        Shape(root, "Handle", Metal, new Vector2(40, 8), new Vector2(0, -54), 3f);
    }

    /// <summary>
    /// The parts join along the x axis: stock from -119 to -73, body from -75 to 55, barrel from 55
    /// to 125. Magazine and grip start slightly inside the body's lower edge at -4, and the sight
    /// rests on its top at -28, so moving the body means moving all of them.
    /// </summary>
    private static void Rifle(GameObject root)
    {
        Shape(root, "Stock", Dark, new Vector2(46, 26), new Vector2(-96, -12));
        Shape(root, "Body", Metal, new Vector2(130, 24), new Vector2(-10, -16));
        Shape(root, "Barrel", Metal, new Vector2(70, 8), new Vector2(90, -20), 2f);
        Shape(root, "Magazine", Dark, new Vector2(18, 40), new Vector2(10, 14), 2f);
        Shape(root, "Grip", Dark, new Vector2(16, 30), new Vector2(-40, 8), 2f);
        Shape(root, "Sight", Dark, new Vector2(34, 8), new Vector2(-6, -32), 2f);
    }
}
