using Steelfront.Engine;

namespace Steelfront.Game.Services;

/// <summary>Hides its objects on activation when the stored flag under <see cref="tag"/> is set.</summary>
public sealed class GenericCheckFlagStatus : Component
{
    /// <summary>The stored key tested; one of the save's keys.</summary>
    public string tag = "";
    public GameObject?[] objToDisable = [];

    protected override void OnEnable()
    {
        if (tag.Length == 0 || Prefs.GetInt(tag) == 0) return;
        foreach (var o in objToDisable) o?.SetActive(false);
    }
}
