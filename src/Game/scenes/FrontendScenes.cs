/*
 * Registers and builds the boot scene and the menu's home scene, and reads the timings and tips of
 * the splash and loading screens. Registering only stores builders; the objects are made when a
 * scene is loaded. The splash build makes the preferences, the sound manager and the state holder
 * first, then the loading screen and the splash timer. The menu build adds a state holder and
 * leaves the rest to the menu's own builder. The state holder and sound builders can also be
 * called by scenes that were started without the boot scene.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Content;
using Steelfront.Game.Frontend;
using Steelfront.Game.Frontend.Sound;

namespace Steelfront.Game.Scenes;

/// <summary>Settings of the splash and loading screens, read from content/loading.json.</summary>
public sealed record LoadingSettings(float StepSeconds, float WaitSeconds, float FadeSeconds, float SplashSeconds, IReadOnlyList<string> Tips)
{
    /// <summary>The content folder these were read from; the menu reads its own file beside them.</summary>
    public string ContentDir { get; init; } = "content";

    public static readonly LoadingSettings Default = new(0.002f, 2f, 0.15f, 1.5f, ["Aim for the head."]);

    private static readonly string[] Fields = ["stepSeconds", "waitSeconds", "fadeSeconds", "splashSeconds", "tips"];
    private const int MaxTips = 500;

    /// <summary>
    /// Every number is read with its fallback from Default and the range it belongs in, such as 0
    /// to 10 seconds for the splash. The folder is kept in the result because the menu's content is
    /// later loaded from it.
    /// </summary>
    public static LoadingSettings Load(string contentDir)
    {
        var f = ContentFile.Load(contentDir, "loading.json");
        var r = f.Root(Fields);
        var s = new LoadingSettings(
            r.Number("stepSeconds", Default.StepSeconds, 0f, 1f, required: true),
            r.Number("waitSeconds", Default.WaitSeconds, 0f, 10f, required: true),
            r.Number("fadeSeconds", Default.FadeSeconds, 0f, 5f, required: true),
            r.Number("splashSeconds", Default.SplashSeconds, 0f, 10f, required: true),
            r.TextList("tips", Default.Tips, max: MaxTips)) { ContentDir = contentDir };
        // Comes after the last read, so that it can cover all five fields.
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
        // Read once per run; every load of the menu builds from the same checked data.
        Frontend.Menu.MenuContent? menu = null;
        // Runs at the first load of either menu scene, not at registration, and both builders
        // share the one variable. If the load throws, the variable stays null and the next visit
        // to the menu tries again.
        Frontend.Menu.MenuContent Menu() => menu ??= Frontend.Menu.MenuContent.Load(settings.ContentDir);
        runtime.Scenes.Register(MainMenu, _ => BuildMainMenu(Menu()));
        // A second name for the same build, so loading either name gives the same home scene.
        runtime.Scenes.Register(MM, _ => BuildMainMenu(Menu()));
    }

    /// <summary>The state holder, kept across loads; any scene that needs it may hold one.</summary>
    public static void AddStateHolder()
    {
        // Filled on the new component itself: inside a scene build it is not awake yet, so it is not
        // the single instance yet either; a duplicate destroys itself on waking, filled or not.
        var holder = new GameObject("MMDataPersistenceHolder").AddComponent<MMDataPersistenceHolderScript>();
        // A holder that already has missions is left as it is, so the table is not put in twice.
        if (holder.MissionData.Count == 0) Mission.MissionTable.Fill(holder);
    }

    private static void BuildSplash(LoadingSettings settings)
    {
        new GameObject("PlayerPrefsManager").AddComponent<PlayerPrefsManager>();
        BuildSoundManager();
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

    /// <summary>
    /// Does not look for an existing manager, so a caller that may run after the boot scene checks
    /// SoundManagerScript.Instance first, as the deathmatch build does. Music and effects get a
    /// source each, so the loop and the music channel do not apply to effects.
    /// </summary>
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

    /// <summary>
    /// Called by the splash build alone, so a run started in another scene gets no loading screen
    /// from here.
    /// </summary>
    private static void BuildLoadingScreen(LoadingSettings settings)
    {
        // Above every other canvas, so it covers scene changes.
        var root = UiBuild.Canvas("LoadingScreen", 1000);
        var bgImage = UiBuild.Panel(root, "Loading_BG", Color.White);
        bgImage.Stretch();
        // Everything visible hangs under this object. Switching it off hides the whole screen
        // while the root, which carries the LoadingScreen component, stays active.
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
        // The lower right corner is stacked by distance from the bottom edge: the long bar takes
        // 44 to 50, this one 70 to 74 and the percentage 100 to 144. Moving one means checking the
        // others.
        shortTrack.Place(new Vector2(1, 1), new Vector2(220, 4), new Vector2(-48, -70));
        var shortFill = UiBuild.Panel(shortTrack.GameObject, "ShortFillbar", Theme.Text, 2f);
        shortFill.Filled = true;
        shortFill.FillAmount = 0f;
        shortFill.Stretch();

        var percent = UiBuild.Label(cover, "Percent", "0%", Theme.Heading, Theme.Text, TextAnchor.MiddleRight, bold: true);
        percent.Shadow = true;
        percent.Place(new Vector2(1, 1), new Vector2(200, 44), new Vector2(-48, -100));

        var fade = cover.AddComponent<UiFadeAnimation>(f => { f.From = 1f; f.To = 0f; f.Duration = settings.FadeSeconds; });
        // Left enabled, this fade would start as soon as the cover is shown and clear it away
        // while loading still goes on.
        fade.Enabled = false;
        cover.SetActive(false);

        root.AddComponent<LoadingScreen>(l =>
        {
            l.Loading_BG = cover;
            l.BGImages = Backdrops.LoadingBackgrounds();
            // The spread makes a new collection, so the screen does not share the list held by the
            // settings.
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

    /// <summary>A full-width strip near the bottom edge.</summary>
    private static void BottomStrip(RectTransform rt, float margin, float height, float fromBottom)
    {
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        // The anchors span the parent's width, so this size is a difference from it: with a margin
        // of 48, a parent 1280 wide gives 1280 - 96 = 1184. The pivot is the lower edge, so a
        // strip 6 high with fromBottom 44 lies 44 to 50 above the bottom.
        rt.SizeDelta = new Vector2(-2 * margin, height);
        rt.AnchoredPosition = new Vector2(0, -fromBottom);
    }

    private static void BuildMainMenu(Frontend.Menu.MenuContent content)
    {
        // Done on every load of the menu; a later holder removes itself on waking, so choices kept
        // in the first one survive the return to the menu.
        AddStateHolder();
        Frontend.Menu.MenuBuilder.Build(content);
    }
}
