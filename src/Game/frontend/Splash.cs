using Steelfront.Engine;

namespace Steelfront.Game.Frontend;

/// <summary>The boot splash: after a short wait it asks the loading screen for the menu.</summary>
public sealed class Splash : Component
{
    /// <summary>Scene loaded after the splash.</summary>
    public string SceneName = "MainMenu";

    /// <summary>Seconds before the loading starts.</summary>
    public float time = 1.5f;

    protected override void Start()
    {
        Invoke(nameof(StartGame), time);
        SaveKeys.AppOpen.Set(0);
    }

    public void StartGame()
    {
        var loading = LoadingScreen.instance;
        if (loading is null)
        {
            // No loading screen in this scene set-up: go straight to the menu rather than stall.
            GameRuntime.Current.Scenes.LoadScene(SceneName);
            return;
        }
        string scene = SceneName;
        loading.ShowLoading(() => GameRuntime.Current.Scenes.LoadScene(scene));
    }
}
