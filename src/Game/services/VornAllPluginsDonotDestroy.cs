using Steelfront.Engine;

namespace Steelfront.Game;

/// <summary>Keeps the services object (ads, adapter, remote configuration, analytics) across scene loads.</summary>
public sealed class VornAllPluginsDonotDestroy : Component
{
    protected override void Start() => GameObject.DontDestroyOnLoad(GameObject);
}
