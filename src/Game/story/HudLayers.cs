using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Mission;

namespace Steelfront.Game.F_storyMode;

/// <summary>The HUD's canvases on show: every top-level one of the scene drawn under the mission's screens (pause, results).</summary>
public static class HudLayers
{
    /// <summary>From the scene being built, or the one on show once built.</summary>
    public static void Collect(List<GameObject> into, GameObject? except = null)
    {
        into.Clear();
        foreach (var root in GameRuntime.Current.Scenes.CreationTarget.RootObjects)
            if (root.ActiveSelf && root != except && root.GetComponent<Canvas>() is { } c && c.SortOrder < GameplayHud.ScreensSortOrder)
                into.Add(root);
    }
}
