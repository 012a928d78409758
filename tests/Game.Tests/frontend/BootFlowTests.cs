/*
 * Checks the path from start-up to the home screen: first-run set-up, splash, loading screen, then
 * the menu with its notice and exit prompt. Most tests start a runtime through GameHarness and
 * step it by hand, so the waits can be measured on the runtime's clock. Tests of the loading
 * screen need GameSetup.Start and one step first, since that is what creates
 * LoadingScreen.instance; those about the home screen alone load its scene directly.
 */
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend;

namespace Steelfront.Game.Tests.Frontend;

[Collection(GameCollection.Name)]
public sealed class BootFlowTests
{
    [Fact]
    public void Boot_runs_first_run_set_up_then_the_splash_then_loading_into_the_home_screen()
    {
        using var rt = GameHarness.Start();
        GameSetup.Start(rt);
        rt.Step();
        Assert.Equal("Splash", rt.Scenes.Active.Name);
        Assert.Equal(1, Prefs.GetInt("v1.0"));
        Assert.NotNull(SoundManagerScript.Instance);
        Assert.NotNull(MMDataPersistenceHolderScript.Instance);

        var loading = LoadingScreen.instance!;
        rt.StepSeconds(1.45f);
        // The default is -1, so reading 0 shows that the key was really written and is not just
        // missing.
        Assert.Equal(0, Prefs.GetInt("AppOpen", -1));
        Assert.False(loading.IsShowing);        // the splash waits its 1.5 s
        // This takes the time from just under the splash's 1.5 s to just over it.
        rt.StepSeconds(0.1f);
        Assert.True(loading.IsShowing);
        Assert.True(loading.Loading_BG!.ActiveSelf);
        Assert.Contains(loading.txt_Tips!.Content, loading.Tips);

        Assert.True(rt.StepUntil(() => rt.Scenes.Active.Name == "MainMenu", 600));
        Assert.Equal("100%", loading.txt_percent!.Content);
        Assert.True(rt.Clock.RealTime < 2.3, $"menu after {rt.Clock.RealTime:0.00} s");

        // The home screen reads the store; its main action leads on.
        var home = GameObject.FindObjectOfType<MainMenuHome>()!;
        Assert.StartsWith("Soldier", home.playerNameText!.Content, StringComparison.Ordinal);
        Assert.Equal("0", home.coinsText!.Content);
        Assert.True(home.playButton!.Interactable);
        Assert.False(home.noticePanel!.ActiveSelf);

        // Kept across the load: the loading screen, the sound manager and the state holder.
        Assert.Same(loading, LoadingScreen.instance);
        // The loading picture stays up for a while after the menu has loaded; 2.1 s covers that
        // wait.
        rt.StepSeconds(2.1f);
        Assert.False(loading.Loading_BG.ActiveSelf);
        Assert.Equal(0, rt.UnhandledErrors);

        home.exitButton!.Click();                    // the exit prompt asks first
        rt.Step();
        Assert.False(rt.QuitRequested);
        GameObject.Find("Quit")!.GetComponent<Button>()!.Click();
        Assert.True(rt.QuitRequested);
    }

    /// <summary>
    /// The short bar shows the count itself. The long bar stays empty up to 15 and from 16 runs
    /// five behind, so 16 gives 0.11 and 100 gives 0.95, not a full bar.
    /// </summary>
    [Theory]
    // step (of 0..100), short bar, long bar
    [InlineData(0, 0f, 0f)]
    [InlineData(15, 0.15f, 0f)]
    [InlineData(16, 0.16f, 0.11f)]
    [InlineData(100, 1f, 0.95f)]
    public void The_two_bars_follow_the_count(int step, float shortBar, float longBar)
    {
        using var rt = GameHarness.Start();
        GameSetup.Start(rt);
        rt.Step();
        var loading = LoadingScreen.instance!;
        // The count is slowed so that stepping can stop on a chosen number. The wait accepts any
        // percent at or past the step, and the check after it fails if the count jumped over.
        loading.loadingstatusTim = 0.03f;
        loading.ShowLoading(() => { });
        Assert.True(rt.StepUntil(() => loading.Percent >= step, 10_000));
        Assert.Equal(step, loading.Percent);
        Assert.Equal(shortBar, loading.ShortFillbar!.FillAmount, 3);
        Assert.Equal(longBar, loading.LongFillbar!.FillAmount, 3);
    }

    [Fact]
    public void A_loading_takes_its_count_plus_the_wait_on_real_time_and_a_second_request_does_not_load_twice()
    {
        using var rt = GameHarness.Start();
        GameSetup.Start(rt);
        rt.Step();
        var loading = LoadingScreen.instance!;
        loading.loadingstatusTim = 0.03f;
        int first = 0, second = 0;
        // Time is stopped before the request, so the count can only finish if it runs on real
        // time.
        Time.TimeScale = 0f; // a stopped game does not stall it
        double start = rt.Clock.RealTime;
        Assert.True(loading.ShowLoading(() => first++));
        rt.StepSeconds(1f);
        // While the first action is still pending, a request is refused with false and its action
        // is dropped, not queued: second is still 0 after everything has finished.
        Assert.False(loading.ShowLoading(() => second++));

        Assert.True(rt.StepUntil(() => first == 1, 1000));
        double actionAt = rt.Clock.RealTime - start;
        Assert.InRange(actionAt, 3.0, 3.2);          // 101 steps of 0.03 s
        Assert.True(loading.Loading_BG!.ActiveSelf);
        Assert.True(rt.StepUntil(() => !loading.Loading_BG.ActiveSelf, 1000));
        // 101 steps of 0.03 s take 3.03 s, and the picture stays two seconds more, so it goes at
        // about 5.03 s.
        Assert.InRange(rt.Clock.RealTime - start, 5.0, 5.2);
        rt.StepSeconds(4f);
        Assert.Equal((1, 0), (first, second));

        // Once its action has run, a new request is honoured.
        Assert.True(loading.ShowLoading(() => second++));
        Assert.True(rt.StepUntil(() => second == 1, 1000));
    }

    [Fact]
    public void A_save_started_afresh_is_told_on_the_home_screen_once()
    {
        using var rt = GameHarness.Start(new NoticeStore("Your save could not be read."));
        rt.Scenes.LoadScene("MainMenu");
        rt.Step();
        var home = GameObject.FindObjectOfType<MainMenuHome>()!;
        Assert.True(home.noticePanel!.ActiveSelf);
        Assert.Equal("Your save could not be read.", home.noticeText!.Content);
        home.DismissNotice();
        // Loading a menu scene again stands for a later visit. The home screen is looked up anew,
        // because the earlier one belongs to the scene that was left.
        rt.Scenes.LoadScene("MM");
        rt.StepFrames(2);
        Assert.False(GameObject.FindObjectOfType<MainMenuHome>()!.noticePanel!.ActiveSelf);
    }

    [Fact]
    public void The_home_screen_works_from_the_keyboard()
    {
        using var rt = GameHarness.Start();
        rt.Scenes.LoadScene("MainMenu");
        rt.StepFrames(2);
        var events = UIEventSystem.Current!;
        Assert.Equal("Play", events.Selected?.Name);
        rt.Input.Tap(Key.Up);
        rt.StepFrames(2);
        Assert.Equal("Play", events.Selected?.Name); // nothing above the main action
        // Four presses of Down lead from Play to Exit, so adding or removing a button between them
        // changes this number.
        for (int i = 0; i < 4; i++)
        {
            rt.Input.Tap(Key.Down);
            rt.StepFrames(2);
        }
        Assert.Equal("Exit", events.Selected?.Name);
        rt.Input.Tap(Key.Enter);
        rt.StepFrames(2);
        Assert.Equal("Stay", events.Selected?.Name);  // the exit prompt asks first
        // The prompt opens on Stay, so a second Enter alone would not quit; Right has to move to
        // the other button first.
        rt.Input.Tap(Key.Right);
        rt.StepFrames(2);
        rt.Input.Tap(Key.Enter);
        rt.StepFrames(2);
        Assert.True(rt.QuitRequested);
    }

    /// <summary>
    /// A memory store that also reports a recovery notice, as a store does after failing to read a
    /// save. Everything else is passed to the inner store, so the notice is the only difference the
    /// home screen can see.
    /// </summary>
    private sealed class NoticeStore(string notice) : Engine.Storage.IKeyValueStore
    {
        private readonly Engine.Storage.MemoryKeyValueStore _inner = new();
        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0) => _inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => _inner.SetInt(key, value);
        public void SetFloat(string key, float value) => _inner.SetFloat(key, value);
        public void SetString(string key, string value) => _inner.SetString(key, value);
        public bool HasKey(string key) => _inner.HasKey(key);
        public IReadOnlyList<Engine.Storage.StoredEntry> Entries() => _inner.Entries();
        /// <summary>
        /// The store returns the same notice on each read, so showing it only once is up to the
        /// code that reads it.
        /// </summary>
        public string? RecoveryNotice => notice;
        public void Dispose() => _inner.Dispose();
    }
}
