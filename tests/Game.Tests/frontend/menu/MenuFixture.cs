using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend.Menu;

namespace Steelfront.Game.Tests.Frontend.Menu;

/// <summary>The menu scene loaded on its own, with handles on its two switchers and its buttons.</summary>
public sealed class MenuFixture : IDisposable
{
    public GameRuntime Rt { get; }
    public MainMenuHandler Handler { get; private set; } = null!;
    public MainMenuController Controller { get; private set; } = null!;
    public MMDataPersistenceHolderScript Holder => MMDataPersistenceHolderScript.Instance!;

    /// <param name="store">The save the menu reads; a fresh one when not given.</param>
    public MenuFixture(Action? beforeLoad = null, bool withSplash = false, Steelfront.Engine.Storage.IKeyValueStore? store = null)
    {
        Rt = GameHarness.Start(store);
        if (withSplash)
        {
            // First-run values, the sound manager and the loading screen, as a real start has them.
            GameSetup.Start(Rt);
            Rt.Step();
            Assert.True(Rt.StepUntil(() => Rt.Scenes.Active.Name == "MainMenu", 2000));
        }
        beforeLoad?.Invoke();
        if (!withSplash) Rt.Scenes.LoadScene("MainMenu");
        Rt.StepFrames(3);
        Handler = MainMenuHandler.instance!;
        Controller = MainMenuController.instance!;
    }

    /// <summary>Stand-in gameplay scenes for the five episodes, so a start from the menu has somewhere to go.</summary>
    public void WithEpisodeScenes()
    {
        Holder.episodeSceneName = ["TestEpisode0", "TestEpisode1", "TestEpisode2", "TestEpisode3", "TestEpisode4"];
        foreach (var name in Holder.episodeSceneName) Rt.Scenes.Register(name, _ => { });
    }

    public void Reload(string scene = "MainMenu")
    {
        // The services outlive scenes: a panel left up by the last screen would sit over the new one.
        Steelfront.Game.Services.VornAdsManager.instance?.CloseTransientPanels();
        Rt.Scenes.LoadScene(scene);
        Rt.StepFrames(3);
        Handler = MainMenuHandler.instance!;
        Controller = MainMenuController.instance!;
    }

    /// <summary>Slots on show, in number order.</summary>
    public int[] Shown()
    {
        var list = new List<int>();
        for (int i = 0; i < MainMenuHandler.SlotCount; i++) if (Handler.IsShown(i)) list.Add(i);
        return [.. list];
    }

    public GameObject Slot(int slot) => Handler.screen[slot]!;

    public static T Find<T>(GameObject root, string path) where T : class =>
        root.Transform.Find(path)?.GameObject.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} at {root.Name}/{path}");

    /// <summary>Clicks a button as the player would, then lets a frame run.</summary>
    public void Click(GameObject root, string path)
    {
        var b = Find<Button>(root, path);
        Assert.True(b.IsInteractableInHierarchy, $"{root.Name}/{path} cannot be clicked");
        b.Click();
        Rt.Step();
    }

    public void Click(int slot, string path) => Click(Slot(slot), path);

    /// <summary>Moves the mouse over a control and clicks it, at the given window size.</summary>
    public void ClickWithMouse(GameObject root, string path)
    {
        var rt = Find<RectTransform>(root, path);
        var (scale, size) = Canvas.Fit(Rt.Input.ScreenSize);
        Rt.Input.PointerPosition = rt.GetRect(size).Center * scale;
        Rt.Step();
        Rt.Input.Click(MouseButton.Left);
        Rt.StepFrames(3);
    }

    public void Tap(Key key)
    {
        Rt.Input.Tap(key);
        Rt.StepFrames(2);
    }

    public void Dispose() => Rt.Dispose();
}
