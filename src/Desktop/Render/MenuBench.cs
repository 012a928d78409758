using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game;
using Steelfront.Game.Frontend;
using Steelfront.Game.Frontend.Menu;
using Steelfront.Game.Mission;
using Steelfront.Game.Scenes;

namespace Steelfront.Desktop.Render;

/// <summary>
/// The menu bench (--bench-render --play menu): boots as the game does (splash, then the menu
/// through the loading screen), draws the home screen for uncapped frames, then starts the first
/// solo mission from its button several times and times each start from the press to the
/// mission's first frame on screen, going back to the menu in between.
/// </summary>
internal static class MenuBench
{
    public const string Selection = "menu";

    private const int WarmFrames = 60;
    private const int MeasuredFrames = 600;
    private const int Starts = 5;
    private const int SettleFrames = 10; // a screen's opening and its focus hand-over
    private const double StepTimeoutSeconds = 30; // one boot, start or return, on a very slow machine
    private const float MaxFrameSeconds = 0.1f; // as the window's loop clamps a stalled frame

    public static int Run(GameRuntime runtime, UiRenderer ui, WorldRenderer world)
    {
        Raylib.SetTargetFPS(0);
        var frame = new Frame(runtime, ui, world);
        GameSetup.Start(runtime, null);
        if (!frame.RunUntil(() => OnMenu(runtime), "the menu after the boot")) return Program.ExitError;

        var samples = new double[MeasuredFrames];
        var updates = new double[MeasuredFrames];
        long allocatedBefore = 0;
        for (int i = 0; i < WarmFrames + MeasuredFrames; i++)
        {
            if (i == WarmFrames) allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            frame.Step(runtime.FixedFrameTime);
            if (i >= WarmFrames)
            {
                samples[i - WarmFrames] = RunStats.Ms(t0, Stopwatch.GetTimestamp());
                updates[i - WarmFrames] = frame.UpdateMs;
            }
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench-render menu: home screen, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {MeasuredFrames} frames, " +
            $"frame ms p50 {RunStats.Percentile(samples, samples.Length, 0.5):F2} p99 {RunStats.Percentile(samples, samples.Length, 0.99):F2}, " +
            $"update ms p50 {RunStats.Percentile(updates, updates.Length, 0.5):F2}, fps {1000.0 / Mean(samples):F0}, allocated {allocated / MeasuredFrames} bytes a frame"));

        return MissionStarts(runtime, frame);
    }

    /// <summary>Press to first gameplay frame, and press to the loading cover gone, for each start.</summary>
    private static int MissionStarts(GameRuntime runtime, Frame frame)
    {
        string? scene = MMDataPersistenceHolderScript.Instance is { episodeSceneName.Length: > 0 } holder ? holder.episodeSceneName[0] : null;
        if (scene is null)
        {
            Log.Error("bench-render menu: the state holder names no episode scene");
            return Program.ExitError;
        }
        var toFirstFrame = new double[Starts];
        var toCoverGone = new double[Starts];
        for (int s = 0; s < Starts; s++)
        {
            var handler = MainMenuHandler.instance;
            handler?.TriggerScreenByID(MainMenuHandler.SoloMissions);
            for (int i = 0; i < SettleFrames; i++) frame.Step(runtime.FixedFrameTime);
            var button = MissionButton(handler);
            if (button is null)
            {
                Log.Error("bench-render menu: the solo missions screen has no open first mission");
                return Program.ExitError;
            }

            long pressed = Stopwatch.GetTimestamp();
            button.Click();
            if (!frame.RunUntil(() => runtime.Scenes.Active.Name == scene, $"the first frame of {scene}")) return Program.ExitError;
            toFirstFrame[s] = RunStats.Ms(pressed, Stopwatch.GetTimestamp());
            if (!frame.RunUntil(() => LoadingScreen.instance is not { IsShowing: true }, "the loading screen to go")) return Program.ExitError;
            toCoverGone[s] = RunStats.Ms(pressed, Stopwatch.GetTimestamp());

            GP_UIManagerScript.instance?.btnOnMMClick();
            if (!frame.RunUntil(() => OnMenu(runtime), "the menu after the mission")) return Program.ExitError;
        }

        // The count runs 0 to 100 percent, one step each stepSeconds of real time, before the scene is asked for.
        float step = LoadingScreen.instance?.loadingstatusTim ?? 0f;
        float wait = LoadingScreen.instance?.waitTim ?? 0f;
        // The first start builds the mission's meshes and textures from nothing; later ones show the steady cost.
        double cold = toFirstFrame[0], coldCover = toCoverGone[0];
        Array.Sort(toFirstFrame, 1, Starts - 1);
        Array.Sort(toCoverGone, 1, Starts - 1);
        int mid = 1 + (Starts - 1) / 2;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench-render menu: mission start ({scene}), press to first gameplay frame ms: first {cold:F0}, " +
            $"next {Starts - 1} median {toFirstFrame[mid]:F0} max {toFirstFrame[^1]:F0}; press to loading screen gone ms: first {coldCover:F0}, " +
            $"next median {toCoverGone[mid]:F0}; the loading count's own minimum {LoadingCountSteps * step * 1000f:F0} ms, " +
            $"the cover held {wait * 1000f:F0} ms over the mission after it loads"));
        return Program.ExitOk;
    }

    private const int LoadingCountSteps = 101; // 0 to 100 percent, one wait after each

    private static bool OnMenu(GameRuntime runtime) =>
        runtime.Scenes.Active.Name == FrontendScenes.MainMenu && MainMenuHandler.instance is not null
        && LoadingScreen.instance is not { IsShowing: true };

    /// <summary>The first mission's button on the solo missions screen, when it is open to press.</summary>
    private static Button? MissionButton(MainMenuHandler? handler)
    {
        var screen = handler?.screen[MainMenuHandler.SoloMissions]?.GetComponent<MissionSelectionScreen>();
        return screen is { Episode_Missions.Length: > 0 } && screen.Episode_Missions[0]?.button is { IsInteractableInHierarchy: true } b ? b : null;
    }

    private static double Mean(double[] samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += s;
        return sum / samples.Length;
    }

    /// <summary>One frame as the window's loop makes it: input, a step, the world and the UI drawn.</summary>
    private sealed class Frame(GameRuntime runtime, UiRenderer ui, WorldRenderer world)
    {
        private readonly InputBackend _input = new();
        private long _last = Stopwatch.GetTimestamp();

        /// <summary>The last frame's input and game step, without its drawing.</summary>
        public double UpdateMs { get; private set; }

        public void Step(float dt)
        {
            _last = Stopwatch.GetTimestamp();
            _input.Poll(runtime.Input);
            runtime.Step(dt);
            _input.ApplyPointerCapture(runtime.Input);
            UpdateMs = RunStats.Ms(_last, Stopwatch.GetTimestamp());
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            world.Draw(runtime);
            ui.Draw(runtime, new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            Raylib.EndDrawing();
        }

        /// <summary>Frames on real time (the loading screen counts real seconds) until the condition holds.</summary>
        public bool RunUntil(Func<bool> done, string what)
        {
            var watch = Stopwatch.StartNew();
            while (!done())
            {
                if (watch.Elapsed.TotalSeconds > StepTimeoutSeconds || Raylib.WindowShouldClose())
                {
                    Log.Error($"bench-render menu: no {what} within {StepTimeoutSeconds} s");
                    return false;
                }
                float dt = MathF.Min((float)RunStats.Ms(_last, Stopwatch.GetTimestamp()) / 1000f, MaxFrameSeconds);
                Step(dt);
            }
            return true;
        }
    }
}
