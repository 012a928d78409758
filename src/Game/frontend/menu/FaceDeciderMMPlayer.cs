using Steelfront.Engine;

namespace Steelfront.Game.Frontend.Menu;

/// <summary>The menu's soldier wears one of his faces, drawn anew each time he is shown.</summary>
public sealed class FaceDeciderMMPlayer : Component
{
    public GameObject?[] faces = [];

    /// <summary>The face on show, or -1.</summary>
    public int Shown { get; private set; } = -1;

    protected override void OnEnable()
    {
        if (faces.Length == 0) return;
        Shown = GameRuntime.Current.Random.Range(0, faces.Length);
        for (int i = 0; i < faces.Length; i++) faces[i]?.SetActive(i == Shown);
    }
}
