using Steelfront.Engine;
using Steelfront.Engine.Animation;
using Steelfront.Engine.Physics;

namespace Steelfront.Game.Mission.Level;

/// <summary>
/// The end of a mission won by reaching a place: the player walks in, the first-person rig is put
/// away, the contact at the place starts talking and the end scene shows; its animation calls
/// <see cref="TriggerMissionCompleteScreen"/>, and the mission-complete screen follows.
/// </summary>
public sealed class Env_1Level10EndDetectorScript : Component, ITriggerEnter
{
    public const string TalkTrigger = "isTalk";
    public const float CompleteDelay = 5f; // real seconds from the end scene's call to the result screen

    public bool isOnce;
    public Animator? policeChiefAnimator;
    public Transform? tpsPlayerPos;
    public GameObject? effect;
    public GameObject?[] cutSceneData = [];
    public GameObject?[] objToEnable = [];
    public GameObject?[] objToDisable = [];

    public void OnTriggerEnter(Collider other)
    {
        if (isOnce || !LevelTriggers.IsPlayer(other.GameObject)) return;
        isOnce = true;
        GameManagerScript.Instance?.ToSetFpsController(false);
        effect?.SetActive(false);
        policeChiefAnimator?.SetTrigger(TalkTrigger);
        foreach (var o in cutSceneData) o?.SetActive(true);
        foreach (var o in objToEnable) o?.SetActive(true);
        foreach (var o in objToDisable) o?.SetActive(false);
    }

    public void TriggerMissionCompleteScreen() =>
        GP_UIManagerScript.instance?.TriggerInGameScreenWithDelay(GP_UIManagerScript.CompleteScreen, CompleteDelay);
}
