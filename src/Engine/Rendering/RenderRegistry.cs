namespace Steelfront.Engine.Rendering;

/// <summary>
/// The drawable components that are live (object active, component enabled), kept per runtime as
/// they are shown and hidden, so the renderer walks short lists each frame instead of the scene tree.
/// </summary>
public sealed class RenderRegistry
{
    private readonly SlotList<Camera> _cameras = new();
    private readonly SlotList<MeshRenderer> _dynamicMeshes = new();
    private readonly SlotList<MeshRenderer> _staticMeshes = new();
    private readonly SlotList<Light> _lights = new();
    private readonly SlotList<LineRenderer> _lines = new();
    private readonly SlotList<WorldBar> _bars = new();
    private readonly SlotList<ParticleEmitter> _emitters = new();
    private readonly SlotList<ModelRenderer> _models = new();

    public IReadOnlyList<Camera> Cameras => _cameras.Items;
    public IReadOnlyList<MeshRenderer> DynamicMeshes => _dynamicMeshes.Items;
    public IReadOnlyList<MeshRenderer> StaticMeshes => _staticMeshes.Items;
    public IReadOnlyList<Light> Lights => _lights.Items;
    public IReadOnlyList<LineRenderer> Lines => _lines.Items;
    public IReadOnlyList<WorldBar> Bars => _bars.Items;
    public IReadOnlyList<ParticleEmitter> Emitters => _emitters.Items;
    public IReadOnlyList<ModelRenderer> Models => _models.Items;

    /// <summary>Bumped whenever a static renderer comes or goes, so merged map geometry knows to rebuild.</summary>
    public int StaticVersion { get; private set; }

    /// <summary>The registry of a runtime, made on first use.</summary>
    public static RenderRegistry Of(GameRuntime runtime)
    {
        var r = runtime.GetService<RenderRegistry>();
        if (r is null)
        {
            r = new RenderRegistry();
            runtime.SetService(r);
        }
        return r;
    }

    internal static RenderRegistry Of(Component c) => Of(c.GameObject.Runtime);

    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Light c) => _lights.Add(c);
    internal void Remove(Light c) => _lights.Remove(c);
    internal void Add(LineRenderer c) => _lines.Add(c);
    internal void Remove(LineRenderer c) => _lines.Remove(c);
    internal void Add(WorldBar c) => _bars.Add(c);
    internal void Remove(WorldBar c) => _bars.Remove(c);
    internal void Add(ParticleEmitter c) => _emitters.Add(c);
    internal void Remove(ParticleEmitter c) => _emitters.Remove(c);
    internal void Add(ModelRenderer c) => _models.Add(c);
    internal void Remove(ModelRenderer c) => _models.Remove(c);

    internal void Add(MeshRenderer m)
    {
        // A renderer keeps the list it joined, so flipping IsStatic while shown cannot strand it.
        m.RegisteredStatic = m.IsStatic;
        if (m.RegisteredStatic)
        {
            _staticMeshes.Add(m);
            StaticVersion++;
        }
        else _dynamicMeshes.Add(m);
    }

    internal void Remove(MeshRenderer m)
    {
        if (m.RegisteredStatic)
        {
            _staticMeshes.Remove(m);
            StaticVersion++;
        }
        else _dynamicMeshes.Remove(m);
    }

    /// <summary>An unordered list with O(1) removal: each item remembers its slot.</summary>
    private sealed class SlotList<T> where T : Component, IRegistrySlot
    {
        public readonly List<T> Items = [];

        public void Add(T item)
        {
            if (item.RegistrySlot >= 0) return;
            item.RegistrySlot = Items.Count;
            Items.Add(item);
        }

        public void Remove(T item)
        {
            int slot = item.RegistrySlot;
            item.RegistrySlot = -1;
            if (slot < 0 || slot >= Items.Count || Items[slot] != item) return;
            int last = Items.Count - 1;
            var moved = Items[last];
            Items[slot] = moved;
            Items.RemoveAt(last);
            if (moved != item) moved.RegistrySlot = slot;
        }
    }
}

/// <summary>Where a component sits in its registry list; -1 when not listed.</summary>
internal interface IRegistrySlot
{
    int RegistrySlot { get; set; }
}
