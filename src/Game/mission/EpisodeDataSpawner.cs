/*
 * All the work happens once, in Awake, and only ever switches objects on, so a layout already
 * active in the scene stays active whatever mode was selected.
 */
using Steelfront.Engine;

namespace Steelfront.Game.Mission;

/// <summary>Readies every gameplay scene: its environment, the touch controls on top, and the layout of the mode.</summary>
public sealed class EpisodeDataSpawner : Component
{
    public const string ControllerScene = "Controller";

    public GameObject? env;
    public GameObject? NormalLevelsPosition;
    public GameObject? TDMLevelsPosition;

    protected override void Awake()
    {
        env?.SetActive(true);
        var scenes = GameRuntime.Current.Scenes;
        // Additive keeps the gameplay scene, and this component with it, loaded beside the
        // controls.
        if (scenes.Exists(ControllerScene)) scenes.LoadScene(ControllerScene, LoadSceneMode.Additive);
        else Log.Error($"gameplay scene: no '{ControllerScene}' scene is registered; there are no touch controls");
        // With no persistence holder the mode falls back to solo.
        int mode = MMDataPersistenceHolderScript.Instance?.selectedMode ?? GameManagerScript.SoloMode;
        // A mode that is neither deathmatch nor solo activates no layout.
        if (mode == GameManagerScript.DeathmatchMode) TDMLevelsPosition?.SetActive(true);
        if (mode == GameManagerScript.SoloMode) NormalLevelsPosition?.SetActive(true);
    }
}
