using System.Globalization;
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Rendering;
using Steelfront.Engine.UI;

namespace Steelfront.Game.F_storyMode;

/// <summary>
/// The compass marker of the objective: slides along the top of the screen by the objective's
/// bearing from the view (held at an edge when it is behind) and says what and how far it is.
/// </summary>
public sealed class ObjectiveMarker : Component
{
    public const float HalfSpan = 560f;  // canvas units from the centre to the edge stop
    public const float FullAngle = 90f;  // degrees off the view that reach the edge

    public const float BeaconHideWithin = 8f; // metres: close by, a beacon would fill the view

    public RectTransform? marker;
    public Text? label;
    /// <summary>The light columns over the objective's places, faded out when the player stands by them.</summary>
    public GameObject?[] beacons = [];

    private int _shownMetres = -1;
    private string _shownName = "";
    private readonly Dictionary<(string, int), string> _labels = [];

    protected override void LateUpdate()
    {
        var objective = StoryObjective.Active;
        var cam = Camera.Main;
        bool show = objective is { Done: false, Failed: false } && cam is not null;
        if (marker is not null && marker.GameObject.ActiveSelf != show) marker.GameObject.SetActive(show);
        if (cam is not null)
            foreach (var b in beacons)
            {
                if (b is null) continue;
                var d = b.Transform.Position - cam.Transform.Position;
                bool far = new Vector2(d.X, d.Z).Length() > BeaconHideWithin;
                if (b.ActiveSelf != far) b.SetActive(far);
            }
        if (!show || marker is null) return;
        var eye = cam!.Transform.Position;
        var to = objective!.MarkerPoint - eye;
        var fwd = cam.Transform.Forward;
        float bearing = (MathF.Atan2(to.X, to.Z) - MathF.Atan2(fwd.X, fwd.Z)) * (180f / MathF.PI);
        bearing = ((bearing + 540f) % 360f) - 180f;
        float x = Math.Clamp(bearing / FullAngle, -1f, 1f) * HalfSpan;
        marker.AnchoredPosition = new Vector2(x, marker.AnchoredPosition.Y);
        int metres = (int)MathF.Round(new Vector2(to.X, to.Z).Length());
        string name = objective.MarkerLabel;
        if (label is null || (metres == _shownMetres && name == _shownName)) return;
        _shownMetres = metres;
        _shownName = name;
        // Made once per place and distance: walking about allocates nothing.
        if (!_labels.TryGetValue((name, metres), out var text))
            _labels[(name, metres)] = text = name + "  " + metres.ToString(CultureInfo.InvariantCulture) + " M";
        label.Content = text;
    }
}
