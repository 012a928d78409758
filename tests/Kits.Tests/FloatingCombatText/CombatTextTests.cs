/*
 * Checks how world points are projected onto the canvas and how floating labels live on the shared
 * CombatTextLayer. A call to Show takes a label from the layer, stepping the runtime moves and
 * fades it, and at the end of its life it returns to a pool. The tests place a camera first where
 * a world label has to be seen, then read the labels in use through Shown. Pooled labels stay
 * children of the layer but are inactive, while a label in use that cannot be seen stays active
 * with its Text disabled.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Rendering;
using Steelfront.Engine.UI;
using Steelfront.Kits.FloatingCombatText;

namespace Steelfront.Kits.Tests.FloatingCombatText;

[Collection(KitsCollection.Name)]
public sealed class CombatTextTests
{
    /// <summary>
    /// The centre is (640, 360), and y grows downward, so the top edge is 0.
    /// </summary>
    private static readonly Vector2 Canvas720 = new(1280, 720);

    /// <summary>
    /// Left at the origin without rotation, so it looks along +z.
    /// </summary>
    private static Camera LookingForward()
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        return go.AddComponent<Camera>();
    }

    private static List<Text> Shown(CombatTextLayer layer)
    {
        var list = new List<Text>();
        foreach (var child in layer.Transform.Children)
            if (child.GameObject.ActiveSelf) list.Add(child.GameObject.GetComponent<Text>()!);
        return list;
    }

    /// <summary>
    /// 5.7735 is 10 * tan 30, the half height of a 60 degree view at depth 10, so upward it lands
    /// on the top edge. Sideways the view is 16 / 9 wider, so the same offset covers 640 / (16 / 9)
    /// = 360 and x comes to 1000.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true, 640f, 360f)]
    [InlineData(0f, 0f, -10f, false, 0f, 0f)]     // behind
    [InlineData(0f, 0f, 0.01f, false, 0f, 0f)]    // nearer than the near clip
    [InlineData(5.7735f, 0f, 10f, true, 1280f * 0.5f + 640f / (16f / 9f), 360f)] // 30 degrees right at a 60 degree fov
    [InlineData(0f, 5.7735f, 10f, true, 640f, 0f)] // the top edge
    public void Points_project_onto_the_canvas_as_the_camera_sees_them(float x, float y, float z, bool visible, float cx, float cy)
    {
        using var rt = new GameRuntime();
        var cam = LookingForward();

        Assert.Equal(visible, ScreenProjection.TryProject(cam, new Vector3(x, y, z), Canvas720, out var p));
        // For a point that cannot be seen only the return value matters; the out position is not
        // checked.
        if (!visible) return;
        Assert.Equal(cx, p.X, 1);
        Assert.Equal(cy, p.Y, 1);
    }

    [Fact]
    public void A_number_floats_up_fades_out_and_goes_back_to_the_pool()
    {
        using var rt = new GameRuntime();
        LookingForward();
        CombatTextStyle style = CombatTextStyle.Damage;
        Kits.FloatingCombatText.CombatText.Show(new Vector3(0, 0, 10), 17, style);
        var layer = CombatTextLayer.Current;
        var label = Assert.Single(Shown(layer));
        Assert.Equal("17", label.Content);
        var rect = label.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(640, 360), rect.AnchoredPosition);
        Assert.Equal(1f, label.Color.A);
        // Taken while the label is out, so its return must raise the count by exactly one.
        int pooledBefore = layer.PooledCount;

        rt.StepSeconds(0.75f);
        // Rising means a smaller y, here by more than 30 from the centre.
        Assert.True(rect.AnchoredPosition.Y < 360f - 30f, $"risen to {rect.AnchoredPosition.Y}");
        Assert.InRange(label.Color.A, 0.05f, 0.95f);

        // Makes 1.05 seconds in all, past the end of the label's life.
        rt.StepSeconds(0.3f);
        Assert.Empty(Shown(layer));
        Assert.Equal(0, layer.ActiveCount);
        Assert.Equal(pooledBefore + 1, layer.PooledCount);
    }

    [Fact]
    public void Labels_are_reused_rather_than_made_again()
    {
        using var rt = new GameRuntime();
        LookingForward();
        for (int i = 0; i < 5; i++) Kits.FloatingCombatText.CombatText.Show(new Vector3(i, 0, 10), "+5", CombatTextStyle.Coin);
        var layer = CombatTextLayer.Current;
        // Counts pooled and active labels alike. If the second round made new ones, this number
        // would grow.
        int objects = layer.Transform.ChildCount;
        // Outlasts the first five labels, so all of them are free again before the next round.
        rt.StepSeconds(1.1f);

        for (int i = 0; i < 5; i++) Kits.FloatingCombatText.CombatText.Show(new Vector3(i, 0, 10), "+5", CombatTextStyle.Coin);

        Assert.Equal(objects, layer.Transform.ChildCount);
        Assert.Equal(5, layer.ActiveCount);
    }

    [Fact]
    public void A_label_behind_the_camera_is_hidden_until_the_camera_turns_to_it()
    {
        using var rt = new GameRuntime();
        var cam = LookingForward();
        Kits.FloatingCombatText.CombatText.Show(new Vector3(0, 1, -8), 20, CombatTextStyle.Headshot);
        var label = Assert.Single(Shown(CombatTextLayer.Current));
        // Already disabled before any step, so Show itself checks whether the point is in view.
        Assert.False(label.Enabled);

        cam.Transform.EulerAngles = new Vector3(0, 180, 0);
        // The label is placed again during a step; turning the camera alone would not bring it up.
        // The point was straight behind, so it now sits at the middle, x = 640.
        rt.Step();

        Assert.True(label.Enabled);
        Assert.Equal(640f, label.GetComponent<RectTransform>()!.AnchoredPosition.X, 1);
    }

    [Fact]
    public void A_streak_shows_big_and_centred_even_with_no_camera_on_a_layer_drawn_on_top()
    {
        using var rt = new GameRuntime();
        // No camera is made in this test, which sets the two kinds of text apart: this one hangs
        // on a world point, the streak on the canvas.
        Kits.FloatingCombatText.CombatText.Show(new Vector3(0, 0, 10), 13, CombatTextStyle.Damage);
        Kits.FloatingCombatText.CombatText.ShowCentred("Double Kill");
        var layer = CombatTextLayer.Current;
        rt.Step();

        var shown = Shown(layer);
        var streak = shown.Single(t => t.Content == "Double Kill");
        var hit = shown.Single(t => t.Content == "13");
        Assert.True(streak.Enabled);
        Assert.False(hit.Enabled); // no camera: nothing to hang a world number on
        Assert.Equal(640f, streak.GetComponent<RectTransform>()!.AnchoredPosition.X, 1);
        Assert.True(streak.FontSize > hit.FontSize);
        Assert.Equal(CombatTextLayer.SortOrder, layer.GetComponent<Canvas>()!.SortOrder);
    }
}
