using System.Numerics;

namespace Steelfront.Engine.Rendering;

/// <summary>One piece of a baked model: a primitive (already sized) placed in the model's own space, in one colour.</summary>
public readonly record struct BakedPart(PrimitiveShape Shape, Matrix4x4 Place, Color Color);

/// <summary>
/// A model made of primitives that never move against one another (a gun and the hands holding
/// it): the renderer builds its mesh the first time it is drawn and then draws it with one call
/// wherever its <see cref="ModelRenderer"/> stands. Opaque and lit; colours ride in the vertices.
/// </summary>
public sealed class BakedModel(string name, IReadOnlyList<BakedPart> parts)
{
    public string Name { get; } = name;
    public IReadOnlyList<BakedPart> Parts { get; } = parts;
}

/// <summary>Draws a <see cref="BakedModel"/> at its object's transform.</summary>
public sealed class ModelRenderer : Component, IRegistrySlot
{
    int IRegistrySlot.RegistrySlot { get; set; } = -1;
    protected override void OnEnable() => RenderRegistry.Of(this).Add(this);
    protected override void OnDisable() => RenderRegistry.Of(this).Remove(this);

    public BakedModel? Model;
}
