using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Player;

/// <summary>
/// The hit marker: four short strokes round the crosshair that flash when one of the player's shots
/// lands on an enemy, white for a body hit and red for a headshot, gone again within a blink.
/// </summary>
public sealed class HitMarker : Component
{
    public const float ShowSeconds = 0.18f;
    public static readonly Color BodyColour = new(1f, 1f, 1f, 0.95f);
    public static readonly Color HeadColour = new(1f, 0.25f, 0.2f, 1f);

    public Image?[] strokes = [];
    private float _left;

    /// <summary>True while the marker is on screen.</summary>
    public bool Showing => _left > 0f;
    public bool LastWasHeadshot { get; private set; }

    public void Show(bool headshot)
    {
        _left = ShowSeconds;
        LastWasHeadshot = headshot;
        foreach (var s in strokes)
        {
            if (s is null) continue;
            s.Color = headshot ? HeadColour : BodyColour;
            s.GameObject.SetActive(true);
        }
    }

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left -= Time.DeltaTime;
        if (_left > 0f) return;
        foreach (var s in strokes) s?.GameObject.SetActive(false);
    }
}
