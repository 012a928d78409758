using Raylib_cs;
using Steelfront.Engine;
using Steelfront.Engine.Rendering;
using ECamera = Steelfront.Engine.Rendering.Camera;

namespace Steelfront.Desktop.Render;

/// <summary>
/// Cameras that draw into a picture (the mini-map): each has a render texture of its target's
/// size, redrawn at the target's own rate before the screen's views. A picture no camera has drawn
/// for a while (its scene is gone) is freed.
/// </summary>
internal sealed partial class WorldRenderer
{
    private const int TargetIdleFrames = 120; // frames unused before a picture's texture is freed

    private readonly Dictionary<RenderTarget, (RenderTexture2D Texture, long LastUsed)> _targets = [];
    private readonly List<RenderTarget> _idleTargets = [];
    private long _targetFrame;

    /// <summary>The latest picture of a target, or null before its camera has drawn it.</summary>
    public Texture2D? PictureOf(RenderTarget target) => _targets.TryGetValue(target, out var t) ? t.Texture.Texture : null;

    private void DrawTargets(GameRuntime runtime, RenderRegistry registry, RenderPoses poses)
    {
        _targetFrame++;
        for (int i = 0; i < _cameras.Count; i++)
        {
            ECamera cam = _cameras[i];
            if (cam.TargetTexture is not { } target) continue;
            bool fresh = !_targets.TryGetValue(target, out var entry);
            if (fresh)
            {
                entry.Texture = Raylib.LoadRenderTexture(target.Width, target.Height);
                if (entry.Texture.Id == 0)
                {
                    Log.Error($"render: cannot make the picture '{target.Name}' ({target.Width}x{target.Height})");
                    continue;
                }
                Raylib.SetTextureFilter(entry.Texture.Texture, TextureFilter.Bilinear);
            }
            entry.LastUsed = _targetFrame;
            _targets[target] = entry;
            if (!fresh && _targetFrame % target.UpdateEvery != 0) continue;
            Raylib.BeginTextureMode(entry.Texture);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            DrawView(runtime, registry, poses, cam, target.Width, target.Height, first: true);
            Raylib.EndTextureMode();
        }
        if (_targets.Count == 0) return;
        foreach (var (target, entry) in _targets)
            if (_targetFrame - entry.LastUsed > TargetIdleFrames) _idleTargets.Add(target);
        foreach (var target in _idleTargets)
        {
            Raylib.UnloadRenderTexture(_targets[target].Texture);
            _targets.Remove(target);
        }
        _idleTargets.Clear();
    }

    private void DisposeTargets()
    {
        foreach (var (_, entry) in _targets) Raylib.UnloadRenderTexture(entry.Texture);
        _targets.Clear();
    }
}
