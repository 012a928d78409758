/*
 * Checks which renderers the registry lists and which camera counts as the main one. Tests create
 * components, then disable, deactivate or destroy them and read the lists or Camera.Main straight
 * away, with no step in between. Static and dynamic meshes are kept in separate lists, and
 * StaticVersion lets a reader notice that the static one has changed.
 */
using Steelfront.Engine.Rendering;
using Steelfront.Engine.Tests.Core;

namespace Steelfront.Engine.Tests.Rendering;

[Collection(RuntimeCollection.Name)]
public class RenderRegistryTests
{
    [Fact]
    public void Only_shown_and_enabled_renderers_are_listed_and_static_changes_bump_the_version()
    {
        using var rt = new GameRuntime();
        var registry = RenderRegistry.Of(rt);
        // The flag is set while the component is being added, and the wall must then appear in the
        // static list alone.
        var wall = new GameObject("wall").AddComponent<MeshRenderer>(m => m.IsStatic = true);
        var crate = new GameObject("crate").AddComponent<MeshRenderer>();
        var other = new GameObject("other").AddComponent<MeshRenderer>();
        Assert.Equal([wall], registry.StaticMeshes);
        Assert.Equal(2, registry.DynamicMeshes.Count);
        int version = registry.StaticVersion;

        wall.GameObject.SetActive(false);
        crate.Enabled = false;
        Assert.Empty(registry.StaticMeshes);
        Assert.Equal([other], registry.DynamicMeshes);
        // Only a difference is asked for, not a step of one, so the registry may raise the version
        // more than once.
        Assert.NotEqual(version, registry.StaticVersion);

        GameObject.DestroyImmediate(other.GameObject);
        crate.Enabled = true;
        Assert.Equal([crate], registry.DynamicMeshes);
    }

    [Fact]
    public void Main_camera_is_the_tagged_one_else_the_first_live_one()
    {
        using var rt = new GameRuntime();
        var first = new GameObject("a").AddComponent<Camera>();
        Assert.Same(first, Camera.Main);
        // The tag outranks age: this camera is newer than the first and still takes over.
        var tagged = new GameObject("b") { Tag = "MainCamera" }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.Main);

        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
        first.GameObject.SetActive(false);
        // The tagged camera is still disabled and the other one is now inactive, so none is left
        // to fall back on.
        Assert.Null(Camera.Main);
    }
}
