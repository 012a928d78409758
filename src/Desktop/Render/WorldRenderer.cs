/*
 * Renders the 3D world once per frame from the cameras, lights and meshes held in the render
 * registry. Draw refreshes the merged static map, sorts the cameras, runs DrawTargets, then calls
 * DrawView for each camera without a target texture. DrawView sets the matrices, depth state and
 * lighting that the passes after it depend on, and puts the old matrices back at the end. Static,
 * moving and baked meshes all go through DrawMesh, which rewrites one shared material before each
 * draw. Game positions keep their own handedness until Mirror flips z on the way to raylib.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Steelfront.Engine;
using Steelfront.Engine.Rendering;
using ECamera = Steelfront.Engine.Rendering.Camera;
using EColor = Steelfront.Engine.Color;
using RayMaterial = Raylib_cs.Material;

namespace Steelfront.Desktop.Render;

/// <summary>
/// Draws the engine's 3D world through each enabled camera in depth order: sky, merged static map
/// geometry, moving primitives (gathered on the CPU into one streamed mesh per surface), baked
/// models (one prebuilt mesh each), then lines,
/// bars and particles as camera-facing quads in rlgl's batch. raylib is right-handed, so everything
/// handed to it has z mirrored.
/// </summary>
internal sealed partial class WorldRenderer : IDisposable
{
    private const float DegToRad = MathF.PI / 180f;
    private const float MinFieldOfView = 1f, MaxFieldOfView = 170f; // degrees
    private const float GroundDarkening = 0.55f; // the sky below the horizon: the fog colour this much darker

    private readonly TextureBank _textures = new();
    private readonly WorldShaders _shaders = new();
    private readonly StaticWorld _static = new();
    private readonly DynamicBatches _dynamic = new();
    private readonly BakedMeshes _baked = new();
    private readonly Billboards _billboards;
    private readonly List<ECamera> _cameras = [];
    private RayMaterial _material;
    private readonly Shader _defaultShader;
    private bool _texturesLogged;
    /// <summary>
    /// Scratch for PickPointLights, paired by index with _nearestDistance and kept in ascending
    /// distance. Reusing both arrays avoids an allocation per view.
    /// </summary>
    private readonly Light?[] _nearest = new Light?[Shaders.MaxPointLights];
    private readonly float[] _nearestDistance = new float[Shaders.MaxPointLights];

    public WorldRenderer()
    {
        _material = Raylib.LoadMaterialDefault();
        _defaultShader = _material.Shader;
        _billboards = new Billboards(_textures);
        if (!_shaders.Valid) Log.Error("render: the world shaders did not compile; the world is drawn unlit");
    }

    /// <summary>Draws are counted per frame, for the bench and the tests.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Meshes the static map was merged into.</summary>
    public int StaticMeshes => _static.MeshCount;

    public static bool HasCamera(GameRuntime runtime) => RenderRegistry.Of(runtime).Cameras.Count > 0;

    /// <summary>Draws the world into the current frame (inside BeginDrawing, before the UI).</summary>
    public void Draw(GameRuntime runtime)
    {
        DrawCalls = 0;
        var registry = RenderRegistry.Of(runtime);
        // Bodies moved on the physics step are drawn between their last two poses.
        var poses = RenderPoses.Of(runtime);
        // Runs before the camera check, so the static map and its textures stay current even while
        // no camera exists.
        if (_static.Refresh(registry)) _textures.Prepare(_static.Textures);
        if (registry.Cameras.Count == 0) return;
        SortCameras(registry.Cameras);

        DrawTargets(runtime, registry, poses);

        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        // A zero height would make the aspect ratio in CameraView a division by zero, so nothing
        // is drawn to the screen at such a size.
        if (width <= 0 || height <= 0) return;
        // Only cameras that draw to the screen count: the first of them gets a sky even when it
        // asks for ClearDepthOnly, since nothing lies behind it yet.
        bool first = true;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            if (cam.TargetTexture is not null) continue;
            DrawView(runtime, registry, poses, cam, width, height, first);
            first = false;
        }
        // The views leave depth testing on, which would let world depth hide the 2D drawing that
        // follows.
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        if (!_texturesLogged && _textures.PaintedMs > 0)
        {
            _texturesLogged = true;
            Log.Info($"render: surface textures painted in {_textures.PaintedMs:F0} ms");
        }
    }

    /// <summary>One camera's view at a size, into whatever is bound: the screen, or a camera's picture.</summary>
    private void DrawView(GameRuntime runtime, RenderRegistry registry, RenderPoses poses, ECamera cam, int width, int height, bool first)
    {
        // Quads already waiting in rlgl's batch must be drawn under the matrices they were queued
        // for, before those are replaced.
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        var scene = cam.GameObject.Scene;
        // A camera in the persistent scene takes its fog, sky and ambient from the active scene
        // instead.
        if (scene == runtime.Scenes.Persistent) scene = runtime.Scenes.Active;
        var look = scene.Render;
        var sun = FindSun(registry);
        var view = new CameraView(cam, width, height, poses);

        // Colour is kept, so a later camera draws over the earlier picture without being hidden by
        // its depth.
        Gl.Clear(Gl.DepthBufferBit);

        Rlgl.SetMatrixProjection(view.Projection);
        Rlgl.SetMatrixModelView(view.View);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        SetLighting(registry, view, look, sun);

        // Rebuilt for each view because the culling mask is applied here; DrawSurfaces therefore
        // tests layers for static chunks only.
        _dynamic.Build(registry.DynamicMeshes, cam.CullingMask, poses);
        DrawSurfaces(transparent: false, cam.CullingMask);
        DrawModels(registry, cam.CullingMask, poses);
        // The sky must precede the transparent pass: those surfaces blend with what is already in
        // the frame and write no depth, so a later sky could cover them.
        if (first || !cam.ClearDepthOnly) DrawSky(view, look, sun, width, height);
        DrawSurfaces(transparent: true, cam.CullingMask);
        DrawCalls += _billboards.Draw(registry, view, cam.CullingMask, poses);

        // Flushes the billboards while this view's matrices are still set; restoring first would
        // place them wrongly.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    /// <summary>
    /// Insertion sort by ascending Depth into a reused list. The strict comparison keeps
    /// registration order among equals: depths A=0, B=1, C=0 give A, C, B, because C passes B but
    /// stops at A.
    /// </summary>
    private void SortCameras(IReadOnlyList<ECamera> live)
    {
        _cameras.Clear();
        for (int i = 0; i < live.Count; i++)
        {
            var c = live[i];
            int at = _cameras.Count;
            while (at > 0 && _cameras[at - 1].Depth > c.Depth) at--;
            _cameras.Insert(at, c);
        }
    }

    /// <summary>
    /// The first directional light in registry order is the sun; further ones are ignored. Null is
    /// a valid result, for which SunDirection and SunColor supply defaults.
    /// </summary>
    private static Light? FindSun(RenderRegistry registry)
    {
        var lights = registry.Lights;
        for (int i = 0; i < lights.Count; i++)
            if (lights[i].Kind == LightKind.Directional) return lights[i];
        return null;
    }

    /// <summary>
    /// Gives the direction the light travels, not the direction towards the sun, as the downward
    /// default shows.
    /// </summary>
    private static Vector3 SunDirection(Light? sun) =>
        sun is null ? Mirror(Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f))) : Mirror(sun.Transform.Forward);

    private static Vector3 SunColor(Light? sun) =>
        sun is null ? new Vector3(0.8f) : WorldShaders.Rgb(sun.Color) * sun.Intensity;

    private void DrawSky(in CameraView view, RenderSettings look, Light? sun, int width, int height)
    {
        var ground = look.FogColor * GroundDarkening;
        // The rectangle is laid out in screen units while the view is sized in render pixels. The
        // two can differ, so the shader receives both.
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        _shaders.SetSky(new Vector2(sw, sh), new Vector2(width, height), view.Forward, view.Right, view.Up, view.TanHalf,
            look.SkyTop, look.SkyHorizon, ground, SunDirection(sun), SunColor(sun));
        // Flushes earlier quads before depth writes go off, so that they are still drawn with the
        // state they were queued under. EndShaderMode likewise flushes the rectangle before writes
        // come back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_shaders.Sky);
        Raylib.DrawRectangle(0, 0, sw, sh, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    private void SetLighting(RenderRegistry registry, in CameraView view, RenderSettings look, Light? sun)
    {
        int quality = QualitySettings.Level;
        var f = new FrameLighting
        {
            SunDirection = SunDirection(sun),
            SunColor = SunColor(sun),
            Ambient = WorldShaders.Rgb(look.Ambient),
            ViewPosition = view.Eye,
            FogColor = WorldShaders.Rgb(look.FogColor),
            FogStart = look.FogStart,
            FogEnd = look.FogEnd,
            Quality = quality,
        };
        // At quality 0 the search is skipped and PointCount stays 0. Lights are measured from the
        // unmirrored camera position because their transforms are in game space.
        if (quality > 0) PickPointLights(registry, view.GamePosition, ref f);
        _shaders.SetLighting(f);
    }

    /// <summary>The point lights nearest the camera that can reach near it, at most four.</summary>
    private void PickPointLights(RenderRegistry registry, Vector3 eye, ref FrameLighting f)
    {
        int n = 0;
        var lights = registry.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Kind != LightKind.Point || l.Range <= 0f || l.Intensity <= 0f) continue;
            // Distance to the edge of the light's range, negative when the camera is inside it. A
            // light 12 away with range 11 scores 1 and beats one 10 away with range 8, which
            // scores 2. The score only ranks lights; a positive one does not exclude.
            float d = Vector3.Distance(l.Transform.Position, eye) - l.Range;
            // Finds the insertion place from the end. With four full slots at 1, 3, 5, 7 and d =
            // 4, the place is 2; 5 moves to slot 3, 7 falls out, and the result is 1, 3, 4, 5.
            int at = n < _nearest.Length ? n : _nearest.Length;
            while (at > 0 && _nearestDistance[at - 1] > d) at--;
            // Reached only when the slots are full and this light is no nearer than the last one
            // kept.
            if (at >= _nearest.Length) continue;
            for (int k = Math.Min(n, _nearest.Length - 1); k > at; k--)
            {
                _nearest[k] = _nearest[k - 1];
                _nearestDistance[k] = _nearestDistance[k - 1];
            }
            _nearest[at] = l;
            _nearestDistance[at] = d;
            if (n < _nearest.Length) n++;
        }
        f.PointCount = n;
        for (int k = 0; k < n; k++)
        {
            var l = _nearest[k]!;
            var pos = new Vector4(Mirror(l.Transform.Position), l.Range);
            var col = WorldShaders.Rgb(l.Color) * l.Intensity;
            switch (k)
            {
                case 0: f.Point0 = pos; f.PointColor0 = col; break;
                case 1: f.Point1 = pos; f.PointColor1 = col; break;
                case 2: f.Point2 = pos; f.PointColor2 = col; break;
                default: f.Point3 = pos; f.PointColor3 = col; break;
            }
            // Drops the reference so a destroyed light is not kept alive between frames. The
            // distances can stay, since n restarts at 0.
            _nearest[k] = null;
        }
    }

    private void DrawSurfaces(bool transparent, int mask)
    {
        if (transparent)
        {
            // Depth writes go off so transparent surfaces do not hide one another, while the depth
            // test still hides them behind opaque ones. The flush keeps earlier quads out of that
            // state.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
        }
        var shader = _shaders.Valid ? _shaders.Lit : _defaultShader;
        var statics = _static.Chunks;
        for (int i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            // Each layer is one bit of the mask: layer 3 is drawn when bit value 8 is set.
            if (c.Key.Transparent != transparent || (mask & (1 << c.Key.Layer)) == 0) continue;
            DrawMesh(c.Mesh, c.Key, shader);
        }
        var batches = _dynamic.Active;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Key.Transparent != transparent) continue;
            for (int k = 0; k < b.UsedChunks; k++)
            {
                var chunk = b.Chunks[k];
                // Mesh is a struct, so the counts are set on a local copy. They limit the draw to
                // the part of the buffers filled for this view.
                var mesh = chunk.Mesh;
                mesh.VertexCount = chunk.Data.VertexCount;
                mesh.TriangleCount = chunk.Data.TriangleCount;
                DrawMesh(mesh, b.Key, shader);
            }
        }
        // Needed beyond this pass: OpenGL ignores a depth clear while depth writes are off, so the
        // next view would inherit this one's depth.
        if (transparent) Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Shared by all baked models. Its layer is not consulted, because DrawModels tests the game
    /// object's own layer.
    /// </summary>
    private static readonly SurfaceKey BakedSurface = new(null, false, false, 0);

    /// <summary>Baked models (the guns in hand): one prebuilt mesh and one draw each.</summary>
    private void DrawModels(RenderRegistry registry, int mask, RenderPoses poses)
    {
        var shader = _shaders.Valid ? _shaders.Lit : _defaultShader;
        var models = registry.Models;
        for (int i = 0; i < models.Count; i++)
        {
            var r = models[i];
            if (r.Model is not { } model || (mask & (1 << r.GameObject.Layer)) == 0 || !r.IsActiveAndEnabled) continue;
            DrawMesh(_baked.MeshOf(model), BakedSurface, shader, BakedMeshes.DrawMatrix(poses.LocalToWorld(r.Transform)));
        }
    }

    /// <summary>
    /// The identity transform means these vertices must already be in mirrored world space.
    /// </summary>
    private void DrawMesh(Mesh mesh, SurfaceKey key, Shader shader) => DrawMesh(mesh, key, shader, Matrix4x4.Identity);

    private unsafe void DrawMesh(Mesh mesh, SurfaceKey key, Shader shader, in Matrix4x4 transform)
    {
        if (mesh.TriangleCount == 0) return;
        _shaders.SetUnlit(key.Unlit);
        // Maps points to native memory shared by all draws, so shader, texture and colour are set
        // each time rather than inherited from the previous mesh.
        _material.Shader = shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(key.Texture);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        Raylib.DrawMesh(mesh, _material, transform);
        DrawCalls++;
    }

    /// <summary>
    /// Applying it twice gives the original vector, so it converts in either direction.
    /// </summary>
    public static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// Must run while raylib's window is still open, since freeing meshes, shaders and textures
    /// needs its OpenGL context.
    /// </summary>
    public unsafe void Dispose()
    {
        DisposeTargets();
        _static.Dispose();
        _dynamic.Dispose();
        _baked.Dispose();
        _shaders.Dispose();
        _textures.Dispose();
        // The material's maps are ours; its shader and textures are freed above.
        Raylib.MemFree(_material.Maps);
    }

    /// <summary>A camera seen from raylib: mirrored place and axes, and its matrices.</summary>
    internal readonly struct CameraView
    {
        /// <summary>
        /// GamePosition stays in game space for comparison with light transforms; Eye and the axes
        /// are mirrored. An unrotated camera has Forward (0, 0, -1).
        /// </summary>
        public readonly Vector3 GamePosition, Eye, Forward, Right, Up;
        public readonly Vector2 TanHalf;
        public readonly float Near;
        public readonly Matrix4x4 View, Projection;

        public CameraView(ECamera cam, int width, int height, RenderPoses poses)
        {
            var t = cam.Transform;
            GamePosition = poses.Position(t);
            var rot = poses.Rotation(t);
            Eye = Mirror(GamePosition);
            Forward = Mirror(Vector3.Transform(Vector3.UnitZ, rot));
            Right = Mirror(Vector3.Transform(Vector3.UnitX, rot));
            Up = Mirror(Vector3.Transform(Vector3.UnitY, rot));
            // The cast prevents integer division, which would turn 1920 / 1080 into 1.
            float aspect = width / (float)height;
            // The vertical angle. Clamping keeps it short of 180 degrees, where the tangent below
            // has no finite value.
            float fov = Math.Clamp(cam.FieldOfView, MinFieldOfView, MaxFieldOfView) * DegToRad;
            float near = MathF.Max(cam.NearClip, 1e-3f);
            Near = near;
            // Keeps the depth range from being empty or reversed: near 0.3 with far 0.1 gives far
            // 0.6.
            float far = MathF.Max(cam.FarClip, near * 2f);
            float tan = MathF.Tan(fov * 0.5f);
            // Half the view's width and height at distance 1. For 90 degrees at 16:9 this is about
            // (1.78, 1).
            TanHalf = new Vector2(tan * aspect, tan);
            View = Raymath.MatrixLookAt(Eye, Eye + Forward, Up);
            // OrthographicSize is half the view's height: 5 at 16:9 shows about 17.8 by 10 units.
            float half = MathF.Max(cam.OrthographicSize, 0.01f);
            Projection = cam.Orthographic
                ? Raymath.MatrixOrtho(-half * aspect, half * aspect, -half, half, near, far)
                : Raymath.MatrixPerspective(fov, aspect, near, far);
        }
    }

    /// <summary>The one GL call rlgl does not offer: clearing depth alone, for cameras drawn over others.</summary>
    private static partial class Gl
    {
        public const uint DepthBufferBit = 0x100;

        [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
        public static partial void Clear(uint mask);
    }
}
