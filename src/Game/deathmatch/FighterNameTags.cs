using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Rendering;
using Steelfront.Engine.UI;
using Steelfront.Kits.AI;
using Steelfront.Kits.FloatingCombatText;
using Steelfront.Game.Frontend;

namespace Steelfront.Game.Deathmatch;

/// <summary>
/// The call signs of the player's team-mates over their heads, through walls as team tags are,
/// fading with distance. Labels are made once and reused; a frame with nothing new allocates nothing.
/// </summary>
public sealed class FighterNameTags : Component
{
    public const float NearFade = 25f, FarLimit = 70f; // metres: full strength, then gone
    public const float MinAlpha = 0.35f;
    public const float AboveHead = 0.42f;              // metres above the head's centre

    public const float OverlapWidth = 120f, OverlapHeight = 22f; // canvas units two call signs need apart

    public Text?[] labels = [];
    public Color color = Color.White;

    private Vector2[] _placed = [];

    protected override void LateUpdate()
    {
        int used = 0;
        if (_placed.Length != labels.Length) _placed = new Vector2[labels.Length];
        var camera = Camera.Main;
        if (camera is not null && AIWorld.Current is { } world && labels.Length > 0)
        {
            var size = Canvas.Fit(GameRuntime.Current.Input.ScreenSize).Size;
            var poses = RenderPoses.Of(GameRuntime.Current);
            var eye = poses.Position(camera.Transform);
            var brains = world.Brains;
            for (int i = 0; i < brains.Count && used < labels.Length; i++)
            {
                var b = brains[i];
                if (b.team != DTMManagerScript.TeamA || b.State == AIState.Dead) continue;
                if (b.GetComponent<Mission.PlayerCompanionHandlerScript>() is not { displayName: { Length: > 0 } name }) continue;
                var head = poses.Position(b.Transform) + new Vector3(0f, (EnemyBuilder.HeadHeight + AboveHead) * b.Transform.LocalScale.Y, 0f);
                float d = Vector3.Distance(head, eye);
                if (d > FarLimit || !ScreenProjection.TryProject(camera, head, size, out var point)) continue;
                // Team-mates side by side: each later call sign steps up clear of the ones placed before it.
                for (int k = 0; k < used; k++)
                {
                    var other = _placed[k];
                    if (MathF.Abs(other.X - point.X) < OverlapWidth && MathF.Abs(other.Y - point.Y) < OverlapHeight) point.Y = other.Y - OverlapHeight;
                }
                _placed[used] = point;
                var label = labels[used++]!;
                if (!ReferenceEquals(label.Content, name)) label.Content = name;
                label.GameObject.Rect().AnchoredPosition = point;
                float fade = d <= NearFade ? 1f : 1f - (1f - MinAlpha) * (d - NearFade) / (FarLimit - NearFade);
                label.Color = color.WithAlpha(color.A * fade);
                label.Enabled = true;
            }
        }
        for (int i = used; i < labels.Length; i++)
            if (labels[i] is { Enabled: true } idle) idle.Enabled = false;
    }

    /// <summary>Makes the tags' labels under <paramref name="canvas"/>, one per team-mate a side can field.</summary>
    public static FighterNameTags Build(GameObject canvas, int count, Color color, float fontSize)
    {
        var root = UiBuild.Node(canvas, "NameTags");
        root.Rect().Stretch();
        var tags = root.AddComponent<FighterNameTags>();
        tags.color = color;
        tags.labels = new Text?[count];
        for (int i = 0; i < count; i++)
        {
            var t = UiBuild.Label(root, "Tag" + i, "", fontSize, color, TextAnchor.LowerCenter, bold: true);
            // Anchored at the canvas's top-left, so the anchored position is the canvas point itself.
            t.GameObject.Rect().Place(Vector2.Zero, new Vector2(240, 28), pivot: new Vector2(0.5f, 1f));
            t.Shadow = true;
            t.LetterSpacing = 1f;
            t.Enabled = false;
            tags.labels[i] = t;
        }
        return tags;
    }
}
