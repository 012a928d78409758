namespace Steelfront.Engine.Rendering;

/// <summary>
/// A picture a camera draws into instead of the screen (a mini-map), shown by a UI image. Small
/// and refreshed every few frames, it costs a fraction of the main view.
/// </summary>
public sealed class RenderTarget(string name, int width, int height, int updateEvery = 1)
{
    public string Name { get; } = name;
    public int Width { get; } = Math.Max(1, width);
    public int Height { get; } = Math.Max(1, height);

    /// <summary>Frames between two redraws: 1 every frame, 2 every other frame.</summary>
    public int UpdateEvery { get; } = Math.Max(1, updateEvery);

    public override string ToString() => Name;
}
