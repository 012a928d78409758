using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Content;
using Steelfront.Game.Frontend;

namespace Steelfront.Game.Scenes;

/// <summary>Settings of the splash and loading screens, read from content/loading.json.</summary>
public sealed record LoadingSettings(float StepSeconds, float WaitSeconds, float FadeSeconds, float SplashSeconds, IReadOnlyList<string> Tips)
{
    public static readonly LoadingSettings Default = new(0.002f, 2f, 0.15f, 1.5f, ["Aim for the head."]);

    public static LoadingSettings Load(string contentDir)
    {
        var f = ContentFile.Load(contentDir, "loading.json");
        var s = new LoadingSettings(
            f.Number("stepSeconds", Default.StepSeconds, 0f, 1f),
            f.Number("waitSeconds", Default.WaitSeconds, 0f, 10f),
            f.Number("fadeSeconds", Default.FadeSeconds, 0f, 5f),
            f.Number("splashSeconds", Default.SplashSeconds, 0f, 10f),
            f.TextList("tips", Default.Tips));
        f.Report();
        return s;
    }
}

/// <summary>Builders of the boot scene and the menu's home scene.</summary>
public static class FrontendScenes
{
    public const string SplashScene = "Splash";
    public const string MainMenu = "MainMenu";
    public const string MM = "MM";

    public static void Register(GameRuntime runtime, LoadingSettings settings)
    {
        runtime.Scenes.Register(SplashScene, _ => BuildSplash(settings));
        runtime.Scenes.Register(MainMenu, _ => BuildMainMenu());
        runtime.Scenes.Register(MM, _ => BuildMainMenu());
    }

    /// <summary>The state holder, kept across loads; any scene that needs it may hold one.</summary>
    public static void AddStateHolder()
    {
        new GameObject("MMDataPersistenceHolder").AddComponent<MMDataPersistenceHolderScript>();
        if (MMDataPersistenceHolderScript.Instance is { MissionData.Count: 0 } holder) Mission.MissionTable.Fill(holder);
    }

    private static void BuildSplash(LoadingSettings settings)
    {
        new GameObject("PlayerPrefsManager").AddComponent<PlayerPrefsManager>();
        BuildSoundManager();
        var services = new GameObject("Services");
        services.AddComponent<VornAllPluginsDonotDestroy>();
        services.AddComponent<VornAnalyticsManager>();
        AddStateHolder();

        var canvas = UiBuild.Canvas("SplashCanvas", 0);
        var bg = UiBuild.Panel(canvas, "Background", Theme.Ink);
        bg.GradientBottom = Theme.Steel;
        bg.Stretch();
        var title = UiBuild.Label(canvas, "Title", "STEELFRONT", Theme.Title, Theme.Text, bold: true);
        title.LetterSpacing = 10f;
        title.Place(new Vector2(0.5f, 0.5f), new Vector2(900, 100), new Vector2(0, -20));
        var rule = UiBuild.Panel(canvas, "Rule", Theme.Accent);
        rule.Place(new Vector2(0.5f, 0.5f), new Vector2(220, 4), new Vector2(0, 40));
        var sub = UiBuild.Label(canvas, "Subtitle", "OFFLINE COMBAT", Theme.Small, Theme.TextDim, bold: true);
        sub.LetterSpacing = 6f;
        sub.Place(new Vector2(0.5f, 0.5f), new Vector2(600, 30), new Vector2(0, 70));
        canvas.AddComponent<UiFadeAnimation>(f => { f.From = 0f; f.To = 1f; f.Duration = 0.35f; });

        BuildLoadingScreen(settings);
        new GameObject("Splash").AddComponent<Splash>(s => s.time = settings.SplashSeconds);
    }

    internal static void BuildSoundManager()
    {
        var go = new GameObject("SoundManager");
        var music = go.AddComponent<Engine.Audio.AudioSource>();
        music.Loop = true;
        music.Channel = Engine.Audio.AudioChannel.Music;
        var sfx = go.AddComponent<Engine.Audio.AudioSource>();
        go.AddComponent<SoundManagerScript>(m =>
        {
            m.musicSource = music;
            m.soundSource = sfx;
            m.coinsSFX = SoundBank.Coin;
            SoundBank.Fill(m);
        });
    }

    private static void BuildLoadingScreen(LoadingSettings settings)
    {
        // Above every other canvas, so it covers scene changes.
        var root = UiBuild.Canvas("LoadingScreen", 1000);
        var bgImage = UiBuild.Panel(root, "Loading_BG", Color.White);
        bgImage.Stretch();
        var cover = bgImage.GameObject;
        var shade = UiBuild.Panel(cover, "Shade", new Color(0, 0, 0, 0.15f));
        shade.GradientBottom = new Color(0, 0, 0, 0.85f);
        shade.RaycastTarget = false;
        shade.Stretch();

        var title = UiBuild.Label(cover, "Title", "STEELFRONT", Theme.Heading, Theme.Text, TextAnchor.MiddleLeft, bold: true);
        title.LetterSpacing = 6f;
        title.Shadow = true;
        title.Place(new Vector2(0, 0), new Vector2(600, 50), new Vector2(48, 36));

        var tipHead = UiBuild.Label(cover, "TipHeading", "TIP", Theme.Small, Theme.Accent, TextAnchor.MiddleLeft, bold: true);
        tipHead.LetterSpacing = 4f;
        tipHead.Place(new Vector2(0, 1), new Vector2(400, 24), new Vector2(48, -150));
        var tip = UiBuild.Label(cover, "Tip", "", Theme.Body, Theme.Text, TextAnchor.UpperLeft);
        tip.Wrap = true;
        tip.Shadow = true;
        tip.Place(new Vector2(0, 1), new Vector2(820, 60), new Vector2(48, -90));
        var tipFade = tip.GameObject.AddComponent<UiFadeAnimation>(f => { f.From = 0f; f.To = 1f; f.Duration = 0.4f; });
        tipFade.Enabled = false;

        var longTrack = UiBuild.Panel(cover, "LongTrack", new Color(1, 1, 1, 0.12f), 3f);
        BottomStrip(longTrack.GameObject.Rect(), margin: 48, height: 6, fromBottom: 44);
        var longFill = UiBuild.Panel(longTrack.GameObject, "LongFillbar", Theme.Accent, 3f);
        longFill.Filled = true;
        longFill.FillAmount = 0f;
        longFill.Stretch();

        var shortTrack = UiBuild.Panel(cover, "ShortTrack", new Color(1, 1, 1, 0.12f), 2f);
        shortTrack.Place(new Vector2(1, 1), new Vector2(220, 4), new Vector2(-48, -70));
        var shortFill = UiBuild.Panel(shortTrack.GameObject, "ShortFillbar", Theme.Text, 2f);
        shortFill.Filled = true;
        shortFill.FillAmount = 0f;
        shortFill.Stretch();

        var percent = UiBuild.Label(cover, "Percent", "0%", Theme.Heading, Theme.Text, TextAnchor.MiddleRight, bold: true);
        percent.Shadow = true;
        percent.Place(new Vector2(1, 1), new Vector2(200, 44), new Vector2(-48, -100));

        var fade = cover.AddComponent<UiFadeAnimation>(f => { f.From = 1f; f.To = 0f; f.Duration = settings.FadeSeconds; });
        fade.Enabled = false;
        cover.SetActive(false);

        root.AddComponent<LoadingScreen>(l =>
        {
            l.Loading_BG = cover;
            l.BGImages = Backdrops.LoadingBackgrounds();
            l.Tips = [.. settings.Tips];
            l.txt_Tips = tip;
            l.txt_percent = percent;
            l.ShortFillbar = shortFill;
            l.LongFillbar = longFill;
            l.BgFade = fade;
            l.loadingstatusTim = settings.StepSeconds;
            l.waitTim = settings.WaitSeconds;
        });
    }

    /// <summary>A full-height column on the left edge.</summary>
    private static void LeftColumn(RectTransform rt, float width)
    {
        rt.AnchorMin = new Vector2(0, 0);
        rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 0.5f);
        rt.SizeDelta = new Vector2(width, 0);
        rt.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>A full-width strip near the bottom edge.</summary>
    private static void BottomStrip(RectTransform rt, float margin, float height, float fromBottom)
    {
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(-2 * margin, height);
        rt.AnchoredPosition = new Vector2(0, -fromBottom);
    }

    private static void BuildMainMenu()
    {
        AddStateHolder();
        var canvas = UiBuild.Canvas("MenuCanvas", 0);
        var bg = UiBuild.Panel(canvas, "Background", Color.White);
        bg.Sprite = Backdrops.Menu();
        bg.RaycastTarget = false;
        bg.Stretch();
        var shade = UiBuild.Panel(canvas, "Shade", new Color(0.03f, 0.05f, 0.07f, 0.92f));
        shade.GradientBottom = new Color(0.03f, 0.05f, 0.07f, 0.35f);
        shade.RaycastTarget = false;
        LeftColumn(shade.GameObject.Rect(), 520);
        // A soft right edge instead of a hard line against the skyline.
        for (int i = 0; i < 6; i++)
        {
            var edge = UiBuild.Panel(canvas, "ShadeEdge" + i, new Color(0.03f, 0.05f, 0.07f, 0.8f - i * 0.13f));
            edge.GradientBottom = new Color(0.03f, 0.05f, 0.07f, 0.3f - i * 0.05f);
            edge.RaycastTarget = false;
            var rt = edge.GameObject.Rect();
            LeftColumn(rt, 16);
            rt.AnchoredPosition = new Vector2(520 + i * 16, 0);
        }

        var title = UiBuild.Label(canvas, "Title", "STEELFRONT", Theme.Title, Theme.Text, TextAnchor.MiddleLeft, bold: true);
        title.LetterSpacing = 8f;
        title.Shadow = true;
        title.Place(new Vector2(0, 0), new Vector2(700, 90), new Vector2(72, 90));
        var rule = UiBuild.Panel(canvas, "Rule", Theme.Accent);
        rule.Place(new Vector2(0, 0), new Vector2(160, 4), new Vector2(76, 186));

        // Profile card, top right: name and coins.
        var card = UiBuild.Panel(canvas, "ProfileCard", new Color(0.06f, 0.08f, 0.11f, 0.85f), 10f);
        card.OutlineWidth = 2f;
        card.OutlineColor = Theme.Line;
        card.Place(new Vector2(1, 0), new Vector2(360, 96), new Vector2(-40, 40));
        var nameCaption = UiBuild.Label(card.GameObject, "NameCaption", "OPERATOR", Theme.Small - 3f, Theme.TextDim, TextAnchor.MiddleLeft, bold: true);
        nameCaption.LetterSpacing = 3f;
        nameCaption.Place(new Vector2(0, 0), new Vector2(300, 20), new Vector2(20, 14));
        var name = UiBuild.Label(card.GameObject, "PlayerName", "", Theme.Body + 2f, Theme.Text, TextAnchor.MiddleLeft, bold: true);
        name.Place(new Vector2(0, 0), new Vector2(320, 30), new Vector2(20, 34));
        var coinDot = UiBuild.Panel(card.GameObject, "CoinIcon", Theme.Coin, 9f);
        coinDot.OutlineWidth = 2f;
        coinDot.OutlineColor = Theme.AccentDark;
        coinDot.Place(new Vector2(0, 0), new Vector2(18, 18), new Vector2(20, 68));
        var coins = UiBuild.Label(card.GameObject, "Coins", "0", Theme.Body, Theme.Coin, TextAnchor.MiddleLeft, bold: true);
        coins.Place(new Vector2(0, 0), new Vector2(280, 28), new Vector2(48, 63));

        var home = canvas.AddComponent<MainMenuHome>();
        var buttons = UiBuild.Node(canvas, "Buttons");
        buttons.Rect().Place(new Vector2(0, 0.5f), new Vector2(360, 300), new Vector2(72, 40), new Vector2(0, 0.5f));
        var play = UiBuild.Button(buttons, "Play", "PLAY", () => { }, accent: true);
        play.Place(new Vector2(0, 0), new Vector2(360, 64), Vector2.Zero, Vector2.Zero);
        var playNote = UiBuild.Label(buttons, "PlayNote", "MISSIONS ARRIVE WITH THE NEXT DEPLOYMENT", Theme.Small - 4f, Theme.TextDim, TextAnchor.MiddleLeft, bold: true);
        playNote.LetterSpacing = 1.5f;
        playNote.Place(new Vector2(0, 0), new Vector2(420, 20), new Vector2(2, 70), Vector2.Zero);
        var settingsButton = UiBuild.Button(buttons, "Settings", "SETTINGS", () => { });
        settingsButton.Place(new Vector2(0, 0), new Vector2(360, 56), new Vector2(0, 112), Vector2.Zero);
        var exit = UiBuild.Button(buttons, "Exit", "EXIT", home.Exit);
        exit.Place(new Vector2(0, 0), new Vector2(360, 56), new Vector2(0, 184), Vector2.Zero);

        var version = UiBuild.Label(canvas, "Version", "v" + GameSetup.Version, Theme.Small - 3f, Theme.TextDim, TextAnchor.LowerRight);
        version.Place(new Vector2(1, 1), new Vector2(200, 24), new Vector2(-24, -16));

        // Shown over everything when the save could not be read.
        var notice = UiBuild.Panel(canvas, "SaveNotice", new Color(0, 0, 0, 0.6f));
        notice.Stretch();
        var box = UiBuild.Panel(notice.GameObject, "Box", Theme.Steel, 12f);
        box.OutlineWidth = 2f;
        box.OutlineColor = Theme.Danger;
        box.Place(new Vector2(0.5f, 0.5f), new Vector2(640, 260));
        var head = UiBuild.Label(box.GameObject, "Heading", "SAVE RESET", Theme.Heading, Theme.Danger, bold: true);
        head.LetterSpacing = 4f;
        head.Place(new Vector2(0.5f, 0), new Vector2(560, 44), new Vector2(0, 28), new Vector2(0.5f, 0));
        var noticeText = UiBuild.Label(box.GameObject, "Message", "", Theme.Body - 2f, Theme.Text, TextAnchor.UpperCenter);
        noticeText.Wrap = true;
        noticeText.Place(new Vector2(0.5f, 0), new Vector2(560, 90), new Vector2(0, 86), new Vector2(0.5f, 0));
        var ok = UiBuild.Button(box.GameObject, "Ok", "OK", home.DismissNotice, accent: true);
        ok.Place(new Vector2(0.5f, 1), new Vector2(200, 52), new Vector2(0, -24), new Vector2(0.5f, 1));

        home.playerNameText = name;
        home.coinsText = coins;
        home.playButton = play;
        home.settingsButton = settingsButton;
        home.exitButton = exit;
        home.noticePanel = notice.GameObject;
        home.noticeText = noticeText;
    }
}
