/*
 * Turns one frame of the game's UI into raylib and rlgl calls. Draw refreshes the per-frame state
 * (scale, tints, focus, edited field), then DrawObject walks each canvas tree, passing the
 * accumulated alpha down and keeping nested viewports on a clip stack. Images become a camera
 * picture, a sprite or a generated shape; text is first split into lines by Layout and then drawn
 * glyph by glyph. Point buffers, pie angles and line lists are shared scratch space, overwritten
 * by the next shape or text, so their contents must be used at once. Sprite textures are made on
 * first use and freed when idle or on Dispose, which has to run while the window is still open.
 */
using System.Numerics;
using Raylib_cs;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using EColor = Steelfront.Engine.Color;
using EImage = Steelfront.Engine.UI.Image;
using RayColor = Raylib_cs.Color;

namespace Steelfront.Desktop;

/// <summary>
/// Draws the engine's screen canvases: canvases in sort order, each tree parents first, scaled
/// from canvas units to window pixels. Shapes go through rlgl as triangles so that rounded
/// corners, outlines and gradients share one code path and one batch.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private const float LineHeight = 1.2f;
    /// <summary>
    /// Serves as both the sweep interval and the minimum idle age, so a texture goes 600 to 1199
    /// frames after its last use.
    /// </summary>
    private const int TextureIdleFrames = 600;
    private const int MaxClipDepth = 16;
    private const float FocusRingGap = 3f, FocusRingWidth = 2f; // canvas units
    private const float CaretWidth = 2f;                       // canvas units
    private const float CaretHeight = 1.1f;                    // of the font size

    private readonly FontSet _fonts;
    private readonly string _assetsDir;

    /// <summary>Where images that show a camera's picture (the mini-map) get it from.</summary>
    public Func<Steelfront.Engine.Rendering.RenderTarget, Texture2D?>? Pictures;
    private readonly Dictionary<Sprite, CachedTexture> _textures = [];
    private readonly Dictionary<EImage, Selectable> _tints = [];
    private readonly List<Sprite> _evict = [];
    private readonly List<int> _lineStart = [], _lineEnd = [];
    private readonly List<float> _lineWidth = [];
    /// <summary>
    /// Four corners of at most 17 points each: Segments caps an arc at 16 steps, and an arc has one
    /// more point than steps. Raise both together.
    /// </summary>
    private readonly Vector2[] _outer = new Vector2[4 * 17], _inner = new Vector2[4 * 17];
    /// <summary>
    /// A pie needs at most six angles: the start, four corners and the end.
    /// </summary>
    private readonly float[] _pieAngles = new float[8];
    private long _frame;
    private float _scale = 1f;
    private Vector2 _canvasSize;
    private readonly Rect[] _clips = new Rect[MaxClipDepth];
    /// <summary>
    /// Counts the open clips, including those beyond MaxClipDepth that have no entry in _clips, so
    /// that pushes and pops still pair up.
    /// </summary>
    private int _clipDepth;
    private bool _clipOverflowLogged;
    private readonly RaylibClipboard _clipboard = new();
    private Selectable? _focused;
    private InputField? _editing;

    /// <summary>
    /// A failed upload is cached too, so a broken sprite is not tried and logged again on each
    /// frame it is shown.
    /// </summary>
    private struct CachedTexture
    {
        public Texture2D Texture;
        public bool Failed;
        public long LastUsed;
    }

    public UiRenderer(FontSet fonts, string assetsDir)
    {
        _fonts = fonts;
        _assetsDir = assetsDir;
    }

    /// <summary>Textures currently held for sprites (for checks and stats).</summary>
    public int CachedTextures => _textures.Count;

    /// <summary>
    /// Needs an open window and an active drawing pass. The window size is in pixels; Canvas.Fit
    /// turns it into the scale and the canvas size that the rest of the frame uses.
    /// </summary>
    public void Draw(GameRuntime runtime, Vector2 window)
    {
        _frame++;
        // Text fields paste through the window's clipboard; a test or tool may have set its own.
        if (runtime.GetService<IClipboard>() is null) runtime.SetService<IClipboard>(_clipboard);
        (_scale, _canvasSize) = Canvas.Fit(window);

        // Rebuilt each frame, so a changed target graphic takes effect at once. If two selectables
        // share a graphic, the later one in the list sets its tint.
        _tints.Clear();
        var selectables = runtime.UI.Selectables;
        for (int i = 0; i < selectables.Count; i++)
            if (selectables[i].TargetGraphic is { } g) _tints[g] = selectables[i];

        var events = runtime.UI;
        // Stays null unless focus is visible and the selected control both wants a ring and can be
        // used, so DrawObject needs only one comparison per object.
        _focused = events.FocusVisible && events.Selected is { ShowFocusRing: true, IsInteractableInHierarchy: true } f ? f : null;
        _editing = events.Editing;
        _clipDepth = 0;

        var canvases = runtime.UI.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.Enabled && c.GameObject.ActiveInHierarchy) DrawObject(c.GameObject, 1f);
        }
        while (_clipDepth > 0) PopClip();

        // Comes after drawing, when whatever this frame used already carries the current frame
        // number and so cannot be evicted.
        if (_frame % TextureIdleFrames == 0) EvictIdleTextures();
    }

    /// <summary>
    /// Draws the object's own components, then its children inside its mask, then the focus ring.
    /// Alpha is the product of the enabled CanvasGroups above, so a group at 0.5 inside another at
    /// 0.5 gives 0.25.
    /// </summary>
    private void DrawObject(GameObject obj, float alpha)
    {
        if (!obj.ActiveInHierarchy) return;
        var group = obj.GetComponent<CanvasGroup>();
        if (group is not null && group.Enabled) alpha *= Math.Clamp(group.Alpha, 0f, 1f);
        // About half a step of 8-bit alpha (0.002 × 255 ≈ 0.5). Returning here drops the whole
        // subtree, since alpha can only shrink further down.
        if (alpha <= 0.002f) return;

        var rt = obj.GetComponent<RectTransform>();
        // Without a RectTransform the object draws nothing itself, but its children are still
        // visited.
        var px = rt is null ? default : ToPixels(rt.GetRect(_canvasSize));
        // Rows scrolled out of a viewport cost nothing but the test.
        if (rt is not null && (_clipDepth == 0 || Overlaps(px, CurrentClip)))
        {
            var comps = obj.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var comp = comps[i];
                if (comp.IsDestroyed || !comp.Enabled) continue;
                if (comp is EImage img) DrawImage(img, px, alpha);
                else if (comp is Text txt)
                {
                    DrawText(txt, px, alpha);
                    // Follows DrawText, so the caret lies over the glyphs, and it is drawn even
                    // when the field is empty and DrawText returned early.
                    if (_editing is { } field && field.TextComponent == txt && field.CaretVisible) DrawCaret(txt, px, field.CaretPosition, alpha);
                }
            }
        }

        // The mask limits the children only; the object's own graphics above were drawn under the
        // outer clip.
        bool clips = rt is not null && obj.GetComponent<RectMask>() is { Enabled: true };
        if (clips) PushClip(px);
        // Children are visited even when the parent was culled, because they may lie outside its
        // rectangle.
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) DrawObject(children[i].GameObject, alpha);
        if (clips) PopClip();

        // Drawn after the children and after this object's own clip is popped, so neither covers
        // or cuts the ring; clips from further out still apply.
        if (_focused is { } focused && focused.GameObject == obj && rt is not null) DrawFocusRing(focused, px, alpha);
    }

    // ----- clipping -----

    private Rect CurrentClip => _clips[Math.Min(_clipDepth, MaxClipDepth) - 1];

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>Clips to a window-pixel rectangle, inside whatever clip is already on.</summary>
    private void PushClip(Rect r)
    {
        if (_clipDepth > 0)
        {
            var o = CurrentClip;
            // Intersects with the outer clip. For spans 0..100 and 120..150 this gives x0 = 120
            // and x1 = 100, and the width is held at 0 instead of -20.
            float x0 = MathF.Max(r.X, o.X), y0 = MathF.Max(r.Y, o.Y);
            float x1 = MathF.Min(r.XMax, o.XMax), y1 = MathF.Min(r.YMax, o.YMax);
            r = new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }
        if (_clipDepth >= MaxClipDepth)
        {
            if (!_clipOverflowLogged) Log.Error($"ui: viewports nested deeper than {MaxClipDepth}; the innermost clip to the last one");
            _clipOverflowLogged = true;
            // Still counted though nothing is stored; otherwise the matching PopClip would remove
            // an outer clip that is still needed.
            _clipDepth++;
            return;
        }
        // Stores the intersection, not the rectangle asked for, so PopClip can restore a level
        // from its entry alone.
        _clips[_clipDepth++] = r;
        Scissor(r);
    }

    private void PopClip()
    {
        _clipDepth--;
        // The level just popped was beyond the limit and never set a scissor, so the last stored
        // one stays on.
        if (_clipDepth >= MaxClipDepth) return;
        // Ending the scissor flushes what was drawn under it; the outer clip then comes back.
        Raylib.EndScissorMode();
        if (_clipDepth > 0) Scissor(_clips[_clipDepth - 1]);
    }

    private static void Scissor(Rect r)
    {
        // Rounds outwards so that partly covered edge pixels survive: 10.4 to 20.2 becomes 10 to
        // 21, a width of 11.
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.XMax), y1 = (int)MathF.Ceiling(r.YMax);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // ----- focus and caret -----

    private void DrawFocusRing(Selectable s, Rect r, float alpha)
    {
        float gap = FocusRingGap * _scale;
        var ring = new Rect(r.X - gap, r.Y - gap, r.Width + 2 * gap, r.Height + 2 * gap);
        // The gap is added to the corner radius so the ring's curve runs parallel to the
        // graphic's. A corner of 8 at scale 1.5 gives (8 + 3) × 1.5 = 16.5 pixels.
        float radius = ((s.TargetGraphic?.CornerRadius ?? 0f) + FocusRingGap) * _scale;
        radius = MathF.Min(radius, MathF.Min(ring.Width, ring.Height) / 2f);
        var c = s.FocusRingColor;
        StrokeRounded(ring, radius, MathF.Max(1f, FocusRingWidth * _scale), ToRay(c.WithAlpha(c.A * alpha)));
    }

    /// <summary>
    /// Measures the content as a single line, with the same advances, spacing and alignment as
    /// DrawText; the two must agree or the caret drifts from the glyphs. The caret is an index into
    /// the string's chars, not a glyph count.
    /// </summary>
    private void DrawCaret(Text t, Rect r, int caret, float alpha)
    {
        float size = t.FontSize * _scale;
        if (size < 1f) return;
        var face = _fonts.Pick(t.Bold, size);
        float spacing = t.LetterSpacing * _scale;
        string s = t.Content;
        float full = 0f, before = 0f;
        int glyphs = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (i == caret) before = full;
            int cp = CodepointAt(s, ref i);
            full += face.Advance(cp, size) + spacing;
            glyphs++;
        }
        // The loop never reaches an index at the end of the string, so that position is set here,
        // before the trailing spacing comes off the full width.
        if (caret >= s.Length) before = full;
        if (glyphs > 0) full -= spacing;
        // Relies on the alignment values running row by row, three to a row: 5 gives column 2 and
        // row 1, which is right and middle.
        int col = (int)t.Alignment % 3, row = (int)t.Alignment / 3;
        float x = col switch { 0 => r.X, 1 => r.X + (r.Width - full) / 2f, _ => r.XMax - full };
        float h = size * CaretHeight;
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - h) / 2f, _ => r.YMax - h };
        var color = t.Color.WithAlpha(t.Color.A * alpha);
        float w = MathF.Max(1f, CaretWidth * _scale);
        Raylib.DrawRectangleRec(new Rectangle(MathF.Round(x + before), MathF.Round(y), w, h), ToRay(color));
    }

    private Rect ToPixels(Rect r) => new(r.X * _scale, r.Y * _scale, r.Width * _scale, r.Height * _scale);

    // ----- images -----

    private void DrawImage(EImage img, Rect r, float alpha)
    {
        // An image that is some control's target graphic is multiplied by that control's state
        // colour; white leaves the others unchanged.
        var state = _tints.TryGetValue(img, out var sel) ? sel.StateColor : EColor.White;
        var color = img.Color * state;
        color = color.WithAlpha(color.A * alpha);
        // With no gradient both ends stay equal, which lets FillRounded take its plain rectangle
        // path for square corners.
        var bottom = color;
        if (img.GradientBottom is { } gb)
        {
            bottom = gb * state;
            bottom = bottom.WithAlpha(bottom.A * alpha);
        }
        // Skips only when the fill's two colours and the outline are all invisible, since an
        // outline may be wanted around a clear fill.
        if (color.A <= 0.002f && bottom.A <= 0.002f && (img.OutlineWidth <= 0 || img.OutlineColor.A <= 0)) return;
        if (r.Width <= 0 || r.Height <= 0) return;

        if (img.Target is { } target && Pictures?.Invoke(target) is { } picture)
        {
            // Render textures are stored bottom row first.
            Raylib.DrawTexturePro(picture, new Rectangle(0, 0, picture.Width, -picture.Height),
                new Rectangle(r.X, r.Y, r.Width, r.Height), Vector2.Zero, 0f, ToRay(color));
            // A camera picture ignores corner radius, fill amount and outline; the sprite branch
            // below draws no outline either.
            return;
        }
        // If the texture cannot be made, the image falls through and is drawn as a plain coloured
        // shape.
        if (img.Sprite is { } sprite && TextureFor(sprite) is { } tex)
        {
            DrawSprite(img, tex, r, color);
            return;
        }

        float radius = MathF.Min(img.CornerRadius * _scale, MathF.Min(r.Width, r.Height) / 2f);
        var fillRect = r;
        if (img.Filled)
        {
            float f = img.FillAmount;
            // An empty gauge still shows its frame.
            if (f <= 0f) { DrawOutline(img, r, radius, alpha); return; }
            switch (img.FillMethod)
            {
                case FillMethod.Horizontal:
                    fillRect = r with { Width = r.Width * f };
                    break;
                case FillMethod.Vertical:
                    // Y grows downwards, so the bar rises from the bottom edge: Y 100, height 40
                    // and f 0.25 give Y 130 and height 10.
                    fillRect = new Rect(r.X, r.YMax - r.Height * f, r.Width, r.Height * f);
                    break;
                case FillMethod.Radial360:
                    // Counts as a circle when the corner radius comes within half a pixel of half
                    // the shorter side.
                    DrawPie(r, f, ToRay(color), radius >= MathF.Min(r.Width, r.Height) / 2f - 0.5f, null);
                    DrawOutline(img, r, radius, alpha);
                    return;
            }
            // A short fill cannot hold the full radius: a 200 × 20 bar with radius 10, filled to
            // 5%, is 10 wide and gets radius 5.
            radius = MathF.Min(radius, MathF.Min(fillRect.Width, fillRect.Height) / 2f);
        }

        var top = color;
        if (img.GradientBottom is not null && img.Filled && img.FillMethod == FillMethod.Vertical)
            top = EColor.Lerp(bottom, color, img.FillAmount);
        FillRounded(fillRect, radius, ToRay(top), ToRay(bottom), r.Y, r.Height);
        // Works the radius out again from the whole rectangle, because the local one may have been
        // shrunk to fit the fill.
        DrawOutline(img, r, MathF.Min(img.CornerRadius * _scale, MathF.Min(r.Width, r.Height) / 2f), alpha);
    }

    /// <summary>
    /// The outline fades with the inherited alpha but does not take the control's state tint. A
    /// visible one is at least a pixel wide.
    /// </summary>
    private void DrawOutline(EImage img, Rect r, float radius, float alpha)
    {
        if (img.OutlineWidth <= 0 || img.OutlineColor.A <= 0) return;
        float w = MathF.Max(1f, img.OutlineWidth * _scale);
        var c = img.OutlineColor;
        StrokeRounded(r, radius, w, ToRay(c.WithAlpha(c.A * alpha)));
    }

    private void DrawSprite(EImage img, Texture2D tex, Rect r, EColor color)
    {
        if (img.PreserveAspect && tex.Width > 0 && tex.Height > 0)
        {
            // The smaller ratio fits the whole sprite inside, centred: a 200 × 100 texture in a
            // 100 × 100 box gives k 0.5, drawn 100 × 50 with 25 pixels free above and below.
            float k = MathF.Min(r.Width / tex.Width, r.Height / tex.Height);
            float w = tex.Width * k, h = tex.Height * k;
            r = new Rect(r.X + (r.Width - w) / 2f, r.Y + (r.Height - h) / 2f, w, h);
        }
        var src = new Rectangle(0, 0, tex.Width, tex.Height);
        var tint = ToRay(color);
        if (img.Filled)
        {
            float f = img.FillAmount;
            if (f <= 0f) return;
            switch (img.FillMethod)
            {
                case FillMethod.Horizontal:
                    // Source and target shrink by the same factor, so the sprite is cropped, not
                    // squashed.
                    src.Width *= f;
                    r = r with { Width = r.Width * f };
                    break;
                case FillMethod.Vertical:
                    // Keeps the lower part of the texture: height 64 at f 0.25 reads rows 48 to
                    // 64.
                    src.Y = tex.Height * (1f - f);
                    src.Height = tex.Height * f;
                    r = new Rect(r.X, r.YMax - r.Height * f, r.Width, r.Height * f);
                    break;
                case FillMethod.Radial360:
                    DrawPie(r, f, tint, false, tex);
                    return;
            }
        }
        Raylib.DrawTexturePro(tex, src, new Rectangle(r.X, r.Y, r.Width, r.Height), Vector2.Zero, 0f, tint);
    }

    /// <summary>Rectangle (or circle) outline points, clockwise from the top-left corner's arc.</summary>
    private static int Perimeter(Rect r, float radius, int segments, Vector2[] points)
    {
        int n = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            // Corners run top-left, top-right, bottom-right, bottom-left.
            float cx = corner is 0 or 3 ? r.X + radius : r.XMax - radius;
            float cy = corner is 0 or 1 ? r.Y + radius : r.YMax - radius;
            // With Y pointing down, angle π points left and 3π/2 points up, so the first arc runs
            // from the left edge to the top edge.
            float start = MathF.PI + corner * MathF.PI / 2f;
            // Both ends of the arc are included, giving 4 × (segments + 1) points; the straight
            // sides are simply the gaps between arcs.
            for (int s = 0; s <= segments; s++)
            {
                float a = start + s * (MathF.PI / 2f) / segments;
                points[n++] = new Vector2(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius);
            }
        }
        return n;
    }

    /// <summary>
    /// A radius of 10 gives 6 steps, and 35 or more gives 16. Square corners still take one step,
    /// because Perimeter divides by the count.
    /// </summary>
    private static int Segments(float radius) => radius <= 0.5f ? 1 : Math.Clamp((int)(radius / 2.5f) + 2, 3, 16);

    /// <summary>
    /// Draws a fan of triangles around the centre. Each vertex is coloured by its height within
    /// gradY and gradH, which may span more than the rectangle being filled.
    /// </summary>
    private void FillRounded(Rect r, float radius, RayColor top, RayColor bottom, float gradY, float gradH)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        if (radius <= 0.5f && Same(top, bottom))
        {
            Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), top);
            return;
        }
        int n = Perimeter(r, MathF.Max(radius, 0f), Segments(radius), _outer);
        var center = r.Center;
        var cc = Mix(top, bottom, (center.Y - gradY) / gradH);
        BeginShapes();
        for (int i = 0; i < n; i++)
        {
            var a = _outer[i];
            var b = _outer[(i + 1) % n];
            // Counter-clockwise on screen, the winding raylib's culling keeps.
            Vertex(center, cc);
            Vertex(b, Mix(top, bottom, (b.Y - gradY) / gradH));
            Vertex(a, Mix(top, bottom, (a.Y - gradY) / gradH));
        }
        EndShapes();
    }

    private void StrokeRounded(Rect r, float radius, float width, RayColor color)
    {
        // Capped at half the shorter side so the inner outline cannot turn inside out.
        width = MathF.Min(width, MathF.Min(r.Width, r.Height) / 2f);
        int seg = Segments(radius);
        int n = Perimeter(r, radius, seg, _outer);
        var inner = new Rect(r.X + width, r.Y + width, r.Width - 2 * width, r.Height - 2 * width);
        // Uses the outer outline's segment count, so that points with the same index face each
        // other and each pair of neighbours forms a quad of two triangles.
        Perimeter(inner, MathF.Max(radius - width, 0f), seg, _inner);
        BeginShapes();
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            V(_outer[i]); V(_inner[i]); V(_outer[j]);
            V(_outer[j]); V(_inner[i]); V(_inner[j]);
        }
        EndShapes();
    }

    /// <summary>
    /// A clockwise sweep from twelve o'clock covering <paramref name="fill"/> of the turn, bounded by
    /// the rectangle's edges (or by its inscribed circle), textured when a texture is given.
    /// </summary>
    private void DrawPie(Rect r, float fill, RayColor color, bool circle, Texture2D? tex)
    {
        var c = r.Center;
        float hw = r.Width / 2f, hh = r.Height / 2f;
        float end = fill * MathF.Tau;
        if (circle && tex is null)
        {
            // Raylib measures from three o'clock, so -90 degrees is twelve. Half a turn uses
            // (int)(0.5 × 48) + 2 = 26 segments.
            Raylib.DrawCircleSector(c, MathF.Min(hw, hh), -90f, -90f + fill * 360f, Math.Clamp((int)(fill * 48) + 2, 3, 64), color);
            return;
        }

        // Break the sweep at the corners so each wedge ends on one straight edge.
        int n = 0;
        _pieAngles[n++] = 0f;
        // The angle from twelve o'clock to the top-right corner: 45 degrees for a square, about 63
        // when twice as wide as high.
        float corner = MathF.Atan2(hw, hh);
        for (int i = 0; i < 4; i++)
        {
            float a = i switch { 0 => corner, 1 => MathF.PI - corner, 2 => MathF.PI + corner, _ => MathF.Tau - corner };
            // The corners come in rising order, and only those passed are kept. A square at half
            // fill gives 0, 45, 135 and 180 degrees, so three wedges.
            if (a < end) _pieAngles[n++] = a;
        }
        _pieAngles[n++] = end;

        bool textured = tex is not null;
        if (tex is { } t)
        {
            // Begin starts a draw with the default texture, so the sprite's texture is bound after it.
            Rlgl.Begin((int)DrawMode.Triangles);
            Rlgl.SetTexture(t.Id);
        }
        else BeginShapes();
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i + 1 < n; i++)
        {
            var a = Edge(c, hw, hh, _pieAngles[i]);
            var b = Edge(c, hw, hh, _pieAngles[i + 1]);
            PieVertex(c, r, textured); PieVertex(b, r, textured); PieVertex(a, r, textured);
        }
        EndShapes();
    }

    // The batch keeps the last texture and texture coordinate, so plain shapes name the white
    // shapes texture and its texel explicitly (Begin alone would inherit a sprite drawn before).
    private static void BeginShapes()
    {
        Rlgl.Begin((int)DrawMode.Triangles);
        var tex = Raylib.GetShapesTexture();
        var rec = Raylib.GetShapesTextureRectangle();
        Rlgl.SetTexture(tex.Id);
        // Aims at the middle of the white area, away from neighbouring texels; the vertices that
        // follow all reuse this coordinate.
        Rlgl.TexCoord2f((rec.X + rec.Width / 2f) / tex.Width, (rec.Y + rec.Height / 2f) / tex.Height);
    }

    private static void EndShapes()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vector2 Edge(Vector2 c, float hw, float hh, float angle)
    {
        float dx = MathF.Sin(angle), dy = -MathF.Cos(angle);
        // The ray stops at whichever side it meets first; a nearly zero component never reaches
        // its side. With hw 50, hh 20 and 45 degrees, t is min(70.7, 28.3), which lands 20 right
        // and 20 up.
        float t = MathF.Min(MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue,
                            MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue);
        return new Vector2(c.X + dx * t, c.Y + dy * t);
    }

    private static void PieVertex(Vector2 p, Rect r, bool textured)
    {
        // Coordinates come from the position in the whole rectangle, so the sweep uncovers the
        // sprite without distorting it. They must be set before the vertex they belong to.
        if (textured) Rlgl.TexCoord2f((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void Vertex(Vector2 p, RayColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void V(Vector2 p) => Rlgl.Vertex2f(p.X, p.Y);

    // ----- text -----

    private void DrawText(Text t, Rect r, float alpha)
    {
        string s = t.Content;
        if (string.IsNullOrEmpty(s)) return;
        var color = t.Color.WithAlpha(t.Color.A * alpha);
        if (color.A <= 0.002f) return;
        float size = t.FontSize * _scale;
        if (size < 1f) return;
        var face = _fonts.Pick(t.Bold, size);
        float spacing = t.LetterSpacing * _scale;
        float lineH = size * LineHeight;

        // Fills the line lists read below. An infinite width turns wrapping off, leaving only
        // newlines to split the text.
        Layout(s, face, size, spacing, t.Wrap ? r.Width : float.PositiveInfinity);

        int lines = _lineStart.Count;
        // The last line counts only its font size, without leading: three lines at size 20 take 2
        // × 24 + 20 = 68 pixels.
        float block = (lines - 1) * lineH + size;
        int col = (int)t.Alignment % 3, row = (int)t.Alignment / 3;
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - block) / 2f, _ => r.YMax - block };

        var tint = ToRay(color);
        float shadowOffset = MathF.Max(1f, size * 0.06f);
        // The shadow's alpha follows the text's, so both fade together.
        var shadow = new RayColor((byte)0, (byte)0, (byte)0, (byte)(tint.A * 0.6f));
        for (int li = 0; li < lines; li++)
        {
            float w = _lineWidth[li];
            float x = col switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2f, _ => r.XMax - w };
            float lx = MathF.Round(x), ly = MathF.Round(y + li * lineH);
            if (t.Shadow) DrawRun(s, _lineStart[li], _lineEnd[li], face, size, spacing, lx + shadowOffset, ly + shadowOffset, shadow);
            DrawRun(s, _lineStart[li], _lineEnd[li], face, size, spacing, lx, ly, tint);
        }
    }

    private static void DrawRun(string s, int start, int end, FontFace face, float size, float spacing, float x, float y, RayColor tint)
    {
        for (int i = start; i < end; i++)
        {
            int cp = CodepointAt(s, ref i);
            face.DrawGlyph(cp, x, y, size, tint);
            x += face.Advance(cp, size) + spacing;
        }
    }

    /// <summary>
    /// Joins a surrogate pair into one code point and leaves i on its second half, so the caller's
    /// own i++ moves to the next character. An unpaired half is returned as it is.
    /// </summary>
    private static int CodepointAt(string s, ref int i)
    {
        char ch = s[i];
        if (char.IsHighSurrogate(ch) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            return char.ConvertToUtf32(ch, s[++i]);
        return ch;
    }

    /// <summary>Splits text into lines at newlines and, within <paramref name="maxWidth"/>, at spaces.</summary>
    private void Layout(string s, FontFace face, float size, float spacing, float maxWidth)
    {
        _lineStart.Clear();
        _lineEnd.Clear();
        _lineWidth.Clear();
        // Lines are ranges from start up to, but not including, end; lastSpace is -1 while the
        // current line has no place to break.
        int start = 0, lastSpace = -1;
        float pen = 0f, widthAtSpace = 0f;
        int glyphs = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '\n')
            {
                AddLine(start, i, glyphs > 0 ? pen - spacing : 0f);
                start = i + 1; pen = 0f; glyphs = 0; lastSpace = -1;
                continue;
            }
            if (s[i] == '\r') continue;
            int at = i;
            int cp = CodepointAt(s, ref i);
            float adv = face.Advance(cp, size);
            // Half a pixel of slack absorbs rounding. Requiring a glyph on the line guarantees
            // progress when even one is too wide, and spaces may hang over the edge rather than
            // wrap.
            if (pen + adv > maxWidth + 0.5f && glyphs > 0 && cp != ' ')
            {
                if (lastSpace > start)
                {
                    AddLine(start, lastSpace, widthAtSpace);
                    // Goes back to the space, and the loop's i++ resumes after it, so the space
                    // belongs to neither line. With 10-pixel glyphs and a width of 35, "ab cd"
                    // breaks at c into "ab" and "cd".
                    i = lastSpace;
                    start = lastSpace + 1;
                }
                else
                {
                    AddLine(start, at, pen - spacing);
                    start = at;
                    // No usable space, so the word is split before this glyph, which is read again
                    // on the new line. Starting from at - 1 also steps back over both halves of a
                    // surrogate pair.
                    i = at - 1;
                }
                pen = 0f; glyphs = 0; lastSpace = -1;
                continue;
            }
            if (cp == ' ')
            {
                lastSpace = at;
                widthAtSpace = glyphs > 0 ? pen - spacing : 0f;
            }
            pen += adv + spacing;
            glyphs++;
        }
        // Adds a line even when nothing is left, so a trailing newline yields an empty last line
        // and there is always at least one.
        AddLine(start, s.Length, glyphs > 0 ? pen - spacing : 0f);
    }

    private void AddLine(int start, int end, float width)
    {
        _lineStart.Add(start);
        _lineEnd.Add(end);
        _lineWidth.Add(width);
    }

    // ----- textures -----

    private Texture2D? TextureFor(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var cached))
        {
            cached.LastUsed = _frame;
            // The entry is a struct copy, so the new LastUsed has to be written back.
            _textures[sprite] = cached;
            return cached.Failed ? null : cached.Texture;
        }
        var entry = new CachedTexture { LastUsed = _frame };
        if (!TryUpload(sprite, out entry.Texture))
        {
            entry.Failed = true;
            Log.Error($"ui: cannot make a texture for sprite '{sprite.Name}'");
        }
        _textures[sprite] = entry;
        return entry.Failed ? null : entry.Texture;
    }

    private unsafe bool TryUpload(Sprite sprite, out Texture2D texture)
    {
        texture = default;
        if (sprite.AssetPath is { } rel)
        {
            if (rel.StartsWith("assets/", StringComparison.Ordinal)) rel = rel["assets/".Length..];
            string path = Path.Combine(_assetsDir, rel);
            if (!File.Exists(path)) return false;
            texture = Raylib.LoadTexture(path);
        }
        else
        {
            var pixels = sprite.Pixels;
            // Needs four bytes per pixel; a shorter array would let raylib read past its end.
            if (pixels is null || sprite.Width <= 0 || sprite.Height <= 0 || pixels.Length < sprite.Width * sprite.Height * 4) return false;
            // The array is pinned only for the upload. It belongs to the garbage collector, so the
            // raylib image must not be passed to UnloadImage.
            fixed (byte* p = pixels)
            {
                var image = new Raylib_cs.Image
                {
                    Data = p,
                    Width = sprite.Width,
                    Height = sprite.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                texture = Raylib.LoadTextureFromImage(image);
            }
        }
        if (texture.Id == 0) return false;
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return true;
    }

    private void EvictIdleTextures()
    {
        // Collects the idle sprites first so the dictionary is not changed while it is being
        // enumerated.
        _evict.Clear();
        foreach (var (sprite, entry) in _textures)
            if (_frame - entry.LastUsed >= TextureIdleFrames) _evict.Add(sprite);
        foreach (var sprite in _evict)
        {
            var entry = _textures[sprite];
            if (!entry.Failed) Raylib.UnloadTexture(entry.Texture);
            _textures.Remove(sprite);
        }
    }

    // ----- colours -----

    private static RayColor ToRay(EColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// Adding 0.5 rounds to the nearest step: 0.5 becomes 128. Values outside 0 to 1 are clamped
    /// first, so the cast cannot wrap.
    /// </summary>
    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    // Raylib's colour has only the boxing Equals(object).
    private static bool Same(RayColor a, RayColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    private static RayColor Mix(RayColor a, RayColor b, float t)
    {
        if (Same(a, b)) return a;
        // Points above or below the gradient's span take its end colour, which also keeps the byte
        // casts in range.
        t = Math.Clamp(t, 0f, 1f);
        return new RayColor((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }

    /// <summary>
    /// Frees the sprite textures only; the fonts and camera pictures belong to others. WindowHost
    /// calls it before closing the window, as unloading needs the graphics context.
    /// </summary>
    public void Dispose()
    {
        foreach (var entry in _textures.Values)
            if (!entry.Failed) Raylib.UnloadTexture(entry.Texture);
        _textures.Clear();
    }
}
