using Steelfront.Engine;

namespace Steelfront.Game.Services;

/// <summary>Hides its objects on activation when the stored flag under <see cref="tag"/> is set.</summary>
public sealed class GenericCheckFlagStatus : Component
{
    /// <summary>The stored flag tested, one of <see cref="SaveKeys"/>.</summary>
    public IntKey tag;
    public GameObject?[] objToDisable = [];

    protected override void OnEnable()
    {
        if (tag.Name is null || !tag.IsSet) return;
        foreach (var o in objToDisable) o?.SetActive(false);
    }
}
