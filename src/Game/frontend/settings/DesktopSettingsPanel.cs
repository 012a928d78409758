using Steelfront.Engine;

namespace Steelfront.Game.Frontend;

/// <summary>The desktop settings panel (window, display, look, bindings, volumes), built under a parent.</summary>
public static class DesktopSettingsPanel
{
    public static GameObject Build(Transform parent)
    {
        var panel = new GameObject("DesktopSettingsPanel");
        panel.Transform.SetParent(parent);
        return panel;
    }
}
