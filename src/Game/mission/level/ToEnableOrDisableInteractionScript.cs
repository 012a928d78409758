/*
 * OnEnable and OnDisable work as a pair on the same objects, buttons and agent: the first hides,
 * blocks and stops them, the second shows, unblocks and releases them. The flag sprites set on
 * showing are left as they are afterwards.
 */
using Steelfront.Engine;
using Steelfront.Engine.Animation;
using Steelfront.Engine.Navigation;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Mission.Level;

/// <summary>While its object is shown, other objects and buttons are put out of play and the agent stands still.</summary>
public sealed class ToEnableOrDisableInteractionScript : Component
{
    public const float AgentSpeed = 7f; // metres a second once released

    public Image?[] flagImages = [];
    public Sprite?[] flagsSprites = [];
    public GameObject?[] objToDisable = [];
    public Button?[] btnToDisable = [];
    public NavAgent? agent;

    protected override void OnEnable()
    {
        foreach (var o in objToDisable)
            if (o is { IsDestroyed: false }) o.SetActive(false);
        foreach (var b in btnToDisable)
            if (b is { IsDestroyed: false }) b.Interactable = false;
        // Stops at the shorter array: with 3 images and 2 sprites, the third image keeps its own.
        for (int i = 0; i < flagImages.Length && i < flagsSprites.Length; i++)
            if (flagImages[i] is { } img) img.Sprite = flagsSprites[i];
        if (agent is not null) agent.Speed = 0f;
    }

    /// <summary>
    /// Sets fixed values, as nothing is remembered from OnEnable: an object that was already hidden
    /// comes out shown, and the agent leaves with AgentSpeed whatever it had before.
    /// </summary>
    protected override void OnDisable()
    {
        foreach (var o in objToDisable)
            if (o is { IsDestroyed: false }) o.SetActive(true);
        foreach (var b in btnToDisable)
            if (b is { IsDestroyed: false }) b.Interactable = true;
        if (agent is { IsDestroyed: false }) agent.Speed = AgentSpeed;
    }

    public void ToSetAnimator()
    {
        if (GetComponent<Animator>() is { } animator) animator.Enabled = false;
    }
}
