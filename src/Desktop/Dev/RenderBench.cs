using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Steelfront.Engine;
using Steelfront.Engine.Rendering;
using Steelfront.Desktop.Render;
using Steelfront.Game;
using Steelfront.Game.Player.Weapons;
using Steelfront.Game.World;
using Steelfront.Kits.Input;
using ECamera = Steelfront.Engine.Rendering.Camera;
using RayMaterial = Raylib_cs.Material;

namespace Steelfront.Desktop.Dev;

/// <summary>
/// Measures the world renderer on the largest map's viewer: the whole frame as the game draws it
/// (engine step, world, UI), or a bare raylib loop of the same merged meshes with the same shader,
/// so the cost of our own layers shows as the gap between the two. Frames run uncapped. With
/// --play map:NAME it measures that scene instead; with --play practice, the practice round with
/// the trigger held, so tracers, impacts and spent cases are drawn every frame; with --play menu,
/// the main menu and the start of a mission from it (see <see cref="MenuBench"/>).
/// </summary>
internal static class RenderBench
{
    private const int WarmFrames = 60;
    private const int MeasuredFrames = 600;
    private const int BenchQuality = 2; // the dearest shading

    private const string PracticePlay = GameSetup.PracticeSelection;
    private const float MatchSettleSeconds = 12f; // game seconds: every fighter of both sides is out by 6.2
    private const int PracticeSettleFrames = 5; // scene start and the gun coming up
    // The firing run warms past the first hit on each target and the first reload, as the headless
    // practice bench does, so one-time first-use costs are not counted as per-frame garbage.
    private const int PracticeWarmFrames = 300;

    public static int Run(GameRuntime runtime, IGameDoor door, LaunchOptions options, UiRenderer ui, WorldRenderer world)
    {
        if (options.Play == MenuBench.Selection) return MenuBench.Run(runtime, door, ui, world);
        bool firing = options.Play == PracticePlay;
        string? map;
        if (options.Play is { } match && match.StartsWith(GameSetup.DeathmatchPrefix, StringComparison.Ordinal))
        {
            // A match at its busiest: both sides out and fighting, the bot playing, before drawing starts.
            map = match;
            door.EnableAutoplay();
            if (door.Start(match) is { } problem)
            {
                Log.Error($"bench-render: {problem}");
                return Program.ExitError;
            }
            runtime.StepSeconds(MatchSettleSeconds);
        }
        else if (firing)
        {
            map = PracticePlay;
            if (door.Start(PracticePlay) is { } problem)
            {
                Log.Error($"bench-render: {problem}");
                return Program.ExitError;
            }
            runtime.StepFrames(PracticeSettleFrames);
            // The trigger is held as a player holds it: through the named input, not the gun.
            ControlInput.AttachDriver()?.SetButton(InputNames.Fire1, true);
        }
        else
        {
            map = options.Play is { } play && runtime.Scenes.Exists(play) ? play[MapScenes.ViewerPrefix.Length..] : LargestMap(runtime);
            if (map is null)
            {
                Log.Error("bench-render: no maps to draw");
                return Program.ExitError;
            }
            if (door.Start(MapScenes.ViewerPrefix + map) is { } problem)
            {
                Log.Error($"bench-render: {problem}");
                return Program.ExitError;
            }
            runtime.Step();
        }
        if (options.Camera is { } pose) ViewerCamera.Place(pose);
        QualitySettings.Level = BenchQuality;
        Raylib.SetTargetFPS(0);

        var samples = new double[MeasuredFrames];
        // Where a full frame goes: the engine's step, the world's draw calls, the UI's, and the
        // present, where software GL finishes rasterising what was handed to it.
        double[][] phases = [new double[MeasuredFrames], new double[MeasuredFrames], new double[MeasuredFrames], new double[MeasuredFrames]];
        string mode;
        int meshes = world.StaticMeshes, draws = world.DrawCalls;
        long allocatedBefore = 0, allocated = 0;
        double cpuBefore = 0, cpu = 0;
        if (options.BenchRender == RenderBenchMode.Bare)
        {
            mode = "bare";
            using var bare = new BareLoop(runtime);
            for (int i = 0; i < WarmFrames + MeasuredFrames; i++)
            {
                if (i == WarmFrames)
                {
                    allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                    cpuBefore = CpuMs();
                }
                long t0 = Stopwatch.GetTimestamp();
                bare.Frame();
                if (i >= WarmFrames) samples[i - WarmFrames] = RunStats.Ms(t0, Stopwatch.GetTimestamp());
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            cpu = CpuMs() - cpuBefore;
            meshes = draws = bare.Meshes;
        }
        else
        {
            mode = "full";
            var input = new InputBackend();
            var size = new Vector2();
            weaponselector? selector = null;
            int warm = firing ? PracticeWarmFrames : WarmFrames;
            for (int i = 0; i < warm + MeasuredFrames; i++)
            {
                if (i == warm)
                {
                    allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                    cpuBefore = CpuMs();
                }
                long t0 = Stopwatch.GetTimestamp();
                input.Poll(runtime.Input);
                if (firing) KeepLoaded(ref selector);
                runtime.Step(runtime.FixedFrameTime);
                long t1 = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                world.Draw(runtime);
                long t2 = Stopwatch.GetTimestamp();
                size.X = Raylib.GetScreenWidth();
                size.Y = Raylib.GetScreenHeight();
                ui.Draw(runtime, size);
                long t3 = Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                long t4 = Stopwatch.GetTimestamp();
                if (i >= warm)
                {
                    int k = i - warm;
                    samples[k] = RunStats.Ms(t0, t4);
                    phases[0][k] = RunStats.Ms(t0, t1);
                    phases[1][k] = RunStats.Ms(t1, t2);
                    phases[2][k] = RunStats.Ms(t2, t3);
                    phases[3][k] = RunStats.Ms(t3, t4);
                }
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            cpu = CpuMs() - cpuBefore;
            meshes = world.StaticMeshes;
            draws = world.DrawCalls;
        }

        double mean = 0;
        foreach (var s in samples) mean += s;
        mean /= samples.Length;
        double p50 = RunStats.Percentile(samples, samples.Length, 0.5);
        double p99 = RunStats.Percentile(samples, samples.Length, 0.99);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench-render {mode}: map {map}, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, quality {BenchQuality}, " +
            $"{MeasuredFrames} frames, frame ms p50 {p50:F2} p99 {p99:F2}, fps {1000.0 / mean:F0}, " +
            $"static meshes {meshes}, draws {draws}, allocated {allocated / MeasuredFrames} bytes a frame, " +
            $"cpu {cpu / MeasuredFrames:F1} ms a frame"));
        if (mode == "full")
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench-render phases ms p50: step {Median(phases[0]):F2}, world {Median(phases[1]):F2}, ui {Median(phases[2]):F2}, present {Median(phases[3]):F2}"));
        return Program.ExitOk;
    }

    // Processor time of every thread, software GL's rasterisers included: on a loaded machine the
    // work a frame costs, where the wall clock mostly measures the wait for a core.
    private static double CpuMs() => Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;

    private static double Median(double[] samples) => RunStats.Percentile(samples, samples.Length, 0.5);

    /// <summary>The gun in hand never short of rounds, so with the trigger held it fires and reloads the whole run.</summary>
    private static void KeepLoaded(ref weaponselector? selector)
    {
        selector ??= GameObject.FindObjectOfType<weaponselector>();
        if (selector?.Gun(selector.CurrentWeaponId) is { } gun) gun.ammo = EndlessReserve;
    }

    private const int EndlessReserve = 10_000; // rounds put back in the reserve each frame

    /// <summary>The map with the most static pieces, found by building each viewer once.</summary>
    private static string? LargestMap(GameRuntime runtime)
    {
        string? best = null;
        int most = -1;
        var registry = RenderRegistry.Of(runtime);
        foreach (var name in MapScenes.MapNames)
        {
            runtime.Scenes.LoadScene(MapScenes.ViewerPrefix + name);
            runtime.Step();
            if (registry.StaticMeshes.Count > most)
            {
                most = registry.StaticMeshes.Count;
                best = name;
            }
        }
        return best;
    }

    /// <summary>Only the merged map meshes through the lit shader, with the viewer's camera: the floor of our cost.</summary>
    private sealed class BareLoop : IDisposable
    {
        private readonly StaticWorld _static = new();
        private readonly WorldShaders _shaders = new();
        private readonly TextureBank _textures = new();
        private readonly WorldRenderer.CameraView _view;
        private readonly FrameLighting _lighting;
        private RayMaterial _material;

        public int Meshes => _static.MeshCount;

        public BareLoop(GameRuntime runtime)
        {
            var registry = RenderRegistry.Of(runtime);
            _static.Refresh(registry);
            var cam = ECamera.Main!;
            _view = new WorldRenderer.CameraView(cam, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), RenderPoses.Of(runtime));
            var look = runtime.Scenes.Active.Render;
            Light? sun = null;
            foreach (var l in registry.Lights)
                if (l.Kind == LightKind.Directional) { sun = l; break; }
            _lighting = new FrameLighting
            {
                SunDirection = WorldRenderer.Mirror(sun?.Transform.Forward ?? -Vector3.UnitY),
                SunColor = sun is null ? Vector3.One : WorldShaders.Rgb(sun.Color) * sun.Intensity,
                Ambient = WorldShaders.Rgb(look.Ambient),
                ViewPosition = _view.Eye,
                FogColor = WorldShaders.Rgb(look.FogColor),
                FogStart = look.FogStart,
                FogEnd = look.FogEnd,
                Quality = BenchQuality,
            };
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = _shaders.Lit;
        }

        public unsafe void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Rlgl.DrawRenderBatchActive();
            var projection = Rlgl.GetMatrixProjection();
            var modelView = Rlgl.GetMatrixModelview();
            Rlgl.SetMatrixProjection(_view.Projection);
            Rlgl.SetMatrixModelView(_view.View);
            Rlgl.EnableDepthTest();
            _shaders.SetLighting(_lighting);
            var chunks = _static.Chunks;
            for (int i = 0; i < chunks.Count; i++)
            {
                var c = chunks[i];
                if (c.Key.Transparent) Rlgl.DisableDepthMask();
                _shaders.SetUnlit(c.Key.Unlit);
                _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(c.Key.Texture);
                Raylib.DrawMesh(c.Mesh, _material, Matrix4x4.Identity);
                if (c.Key.Transparent) Rlgl.EnableDepthMask();
            }
            Rlgl.SetMatrixProjection(projection);
            Rlgl.SetMatrixModelView(modelView);
            Rlgl.DisableDepthTest();
            Raylib.EndDrawing();
        }

        public unsafe void Dispose()
        {
            _static.Dispose();
            _shaders.Dispose();
            _textures.Dispose();
            Raylib.MemFree(_material.Maps);
        }
    }
}
