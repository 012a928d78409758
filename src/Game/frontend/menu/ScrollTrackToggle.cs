using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Frontend.Menu;

/// <summary>Shows a list's scroll bar only while the list is longer than its view.</summary>
public sealed class ScrollTrackToggle : Component
{
    private const float MinRange = 12f; // canvas units: less than this is padding, not more to see

    public ScrollView? view;
    public GameObject? track;

    protected override void LateUpdate()
    {
        if (view is null || track is null) return;
        bool needed = view.Range.Y > MinRange;
        if (track.ActiveSelf != needed) track.SetActive(needed);
    }
}
