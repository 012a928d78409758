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

    public RectTransform? marker;
    public Text? label;

    private int _shownMetres = -1;
    private string _shownName = "";

    protected override void LateUpdate()
    {
        var objective = StoryObjective.Active;
        var cam = Camera.Main;
        bool show = objective is { Done: false, Failed: false } && cam is not null;
        if (marker is not null && marker.GameObject.ActiveSelf != show) marker.GameObject.SetActive(show);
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
        label.Content = name + "  " + metres.ToString(CultureInfo.InvariantCulture) + " M";
    }
}
