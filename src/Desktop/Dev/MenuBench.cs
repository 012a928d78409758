using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Steelfront.Desktop.Render;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game;
using Steelfront.Kits.Input;

namespace Steelfront.Desktop.Dev;

/// <summary>
/// The menu bench (--bench-render --play menu): boots as the game does (splash, then the menu
/// through the loading screen), draws the home screen for uncapped frames, then plays the way to
/// the first solo mission as a player does (MISSIONS, SOLO MISSIONS, the first episode, its first
/// mission, each clicked with the pointer), times each start from the click to the mission's first
/// frame on screen, and goes back through the pause screen's MAIN MENU.
/// </summary>
internal static class MenuBench
{
    public const string Selection = GameSetup.MenuSelection;

    private const int WarmFrames = 60;
    private const int MeasuredFrames = 600;
    private const int Starts = 5;
    private const double StepTimeoutSeconds = 30; // one boot, start or return, on a very slow machine
    private const double SettleSeconds = 0.35;   // a screen's opening slide before its buttons are still
    private const float MaxFrameSeconds = 0.1f;   // as the window's loop clamps a stalled frame

    // The buttons on the way, by the names the menu gives them.
    private static readonly string[] ToFirstMission = ["Missions", "SOLO MISSIONS", "Episode0"];
    private const string FirstMission = "Mission0";
    private const string HomeButton = "Missions";
    private const string PauseMainMenu = "MainMenu";

    public static int Run(GameRuntime runtime, IGameDoor door, UiRenderer ui, WorldRenderer world)
    {
        Raylib.SetTargetFPS(0);
        var frame = new Frame(runtime, ui, world);
        if (door.Start(null) is { } problem)
        {
            Log.Error($"bench-render menu: {problem}");
            return Program.ExitError;
        }
        if (!frame.RunUntil(() => OnMenu(door), "the menu after the boot")) return Program.ExitError;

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

        return MissionStarts(runtime, door, frame);
    }

    /// <summary>Click to first gameplay frame, and click to the loading cover gone, for each start.</summary>
    private static int MissionStarts(GameRuntime runtime, IGameDoor door, Frame frame)
    {
        var toFirstFrame = new double[Starts];
        var toCoverGone = new double[Starts];
        var hands = ControlInput.AttachDriver();
        string scene = "";
        for (int s = 0; s < Starts; s++)
        {
            foreach (var name in ToFirstMission)
                if (!frame.Press(name)) return Program.ExitError;
            if (!frame.Press(FirstMission, out long pressed)) return Program.ExitError;
            if (!frame.RunUntil(() => door.InGameplay, "the first gameplay frame")) return Program.ExitError;
            toFirstFrame[s] = RunStats.Ms(pressed, Stopwatch.GetTimestamp());
            scene = runtime.Scenes.Active.Name;
            if (!frame.RunUntil(() => !door.LoadingCoverShown, "the loading screen to go")) return Program.ExitError;
            toCoverGone[s] = RunStats.Ms(pressed, Stopwatch.GetTimestamp());

            // Esc as the player presses it, then the pause screen's way out.
            hands?.SetButton(InputNames.Pause, true);
            frame.Step(runtime.FixedFrameTime);
            hands?.SetButton(InputNames.Pause, false);
            if (!frame.Press(PauseMainMenu)) return Program.ExitError;
            if (!frame.RunUntil(() => OnMenu(door), "the menu after the mission")) return Program.ExitError;
        }

        // The first start builds the mission's meshes and textures from nothing; later ones show the steady cost.
        double cold = toFirstFrame[0], coldCover = toCoverGone[0];
        Array.Sort(toFirstFrame, 1, Starts - 1);
        Array.Sort(toCoverGone, 1, Starts - 1);
        int mid = 1 + (Starts - 1) / 2;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench-render menu: mission start ({scene}), click to first gameplay frame ms: first {cold:F0}, " +
            $"next {Starts - 1} median {toFirstFrame[mid]:F0} max {toFirstFrame[^1]:F0}; click to loading screen gone ms: first {coldCover:F0}, " +
            $"next median {toCoverGone[mid]:F0}"));
        return Program.ExitOk;
    }

    private static bool OnMenu(IGameDoor door) => !door.InGameplay && !door.LoadingCoverShown && ShownButton(HomeButton) is not null;

    /// <summary>A button of that name on screen and open to press, in any loaded scene.</summary>
    private static RectTransform? ShownButton(string name)
    {
        var loaded = GameRuntime.Current.Scenes.Loaded;
        for (int i = 0; i < loaded.Count; i++)
        {
            var roots = loaded[i].RootObjects;
            for (int r = 0; r < roots.Count; r++)
                if (Search(roots[r], name) is { } found) return found;
        }
        return null;
    }

    private static RectTransform? Search(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name && go.GetComponent<Button>() is { IsInteractableInHierarchy: true } && go.GetComponent<RectTransform>() is { } rect)
            return rect;
        foreach (var child in go.Transform.Children)
            if (Search(child.GameObject, name) is { } found) return found;
        return null;
    }

    private static double Mean(double[] samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += s;
        return sum / samples.Length;
    }

    /// <summary>
    /// One frame as the window's loop makes it (a step, the world and the UI drawn), with the bench
    /// as the player: the pointer and its clicks are the bench's, not the devices'.
    /// </summary>
    private sealed class Frame(GameRuntime runtime, UiRenderer ui, WorldRenderer world)
    {
        private long _last = Stopwatch.GetTimestamp();

        /// <summary>The last frame's game step, without its drawing.</summary>
        public double UpdateMs { get; private set; }

        public void Step(float dt)
        {
            _last = Stopwatch.GetTimestamp();
            runtime.Input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            runtime.Step(dt);
            UpdateMs = RunStats.Ms(_last, Stopwatch.GetTimestamp());
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            world.Draw(runtime);
            ui.Draw(runtime, runtime.Input.ScreenSize);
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
                Step(MathF.Min((float)RunStats.Ms(_last, Stopwatch.GetTimestamp()) / 1000f, MaxFrameSeconds));
            }
            return true;
        }

        public bool Press(string button) => Press(button, out _);

        /// <summary>Waits for the button, lets its screen settle, points at it and clicks; the click's time out.</summary>
        public bool Press(string button, out long pressed)
        {
            pressed = 0;
            if (!RunUntil(() => ShownButton(button) is not null, $"button '{button}' on screen")) return false;
            var settle = Stopwatch.StartNew();
            RunUntil(() => settle.Elapsed.TotalSeconds >= SettleSeconds, "the screen to settle");
            if (ShownButton(button) is not { } rect)
            {
                Log.Error($"bench-render menu: button '{button}' went away before the click");
                return false;
            }
            var (scale, canvas) = Canvas.Fit(runtime.Input.ScreenSize);
            runtime.Input.PointerPosition = rect.GetRect(canvas).Center * scale;
            Step(runtime.FixedFrameTime);
            pressed = Stopwatch.GetTimestamp();
            runtime.Input.Click(Steelfront.Engine.MouseButton.Left);
            Step(runtime.FixedFrameTime);
            return true;
        }
    }
}
