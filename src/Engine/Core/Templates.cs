using System.Numerics;

namespace Steelfront.Engine;

/// <summary>
/// An object template: a named builder that makes a fresh object tree each time. Copies never
/// share state, and play never changes the template.
/// </summary>
public sealed class Template(string name, Func<GameObject> build)
{
    public string Name { get; } = name;
    internal Func<GameObject> BuildTree { get; } = build;

    public override string ToString() => Name;
}

/// <summary>The templates a runtime knows by name (for content files that name them).</summary>
public sealed class TemplateLibrary
{
    private readonly GameRuntime _runtime;
    private readonly Dictionary<string, Template> _byName = new(StringComparer.Ordinal);

    internal TemplateLibrary(GameRuntime runtime) => _runtime = runtime;

    public Template Register(string name, Func<GameObject> build)
    {
        var t = new Template(name, build);
        _byName[name] = t;
        return t;
    }

    public Template? Get(string name) => _byName.GetValueOrDefault(name);

    /// <summary>Builds a copy; its components wake together once the whole tree exists.</summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var lifecycle = _runtime.Lifecycle;
        lifecycle.BeginBatch();
        try
        {
            var obj = template.BuildTree();
            if (parent is not null) obj.Transform.SetParent(parent, keepWorld: false);
            obj.Transform.SetPositionAndRotation(position, rotation);
            return obj;
        }
        finally
        {
            lifecycle.EndBatch();
        }
    }
}
