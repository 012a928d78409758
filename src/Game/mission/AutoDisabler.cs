using System.Collections;
using System.Numerics;
using Steelfront.Engine;

namespace Steelfront.Game.Mission;

/// <summary>Hides a pop-up a while after it shows: at once, after shrinking away, or for good.</summary>
public sealed class AutoDisabler : Component
{
    /// <summary>Seconds after the headshot icon shrank to nothing before it hides.</summary>
    public const float HeadshotHideDelay = 2f;

    /// <summary>Game seconds the pop-up shows.</summary>
    public float time = 2f;
    public bool isHeadshotAnim;
    public bool isDestroy;

    private Vector3 _shownScale = Vector3.One;

    protected override void Awake() => _shownScale = Transform.LocalScale;

    protected override void OnEnable() => StartRoutine(Hide());

    private IEnumerator Hide()
    {
        yield return Wait.Seconds(time);
        if (isHeadshotAnim)
        {
            Transform.LocalScale = Vector3.Zero;
            Invoke(nameof(DisablingHeadshotIcon), HeadshotHideDelay);
        }
        else if (isDestroy) GameObject.Destroy(GameObject);
        else GameObject.SetActive(false);
    }

    /// <summary>Hides the shrunk icon; its size comes back so the next headshot shows it again.</summary>
    public void DisablingHeadshotIcon()
    {
        GameObject.SetActive(false);
        Transform.LocalScale = _shownScale;
    }
}
