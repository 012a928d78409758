using Steelfront.Engine;

namespace Steelfront.Engine.Tests.Core;

/// <summary>Engine tests share the ambient runtime, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RuntimeCollection
{
    public const string Name = "runtime";
}

/// <summary>Records lifecycle calls in one shared list, so order across objects can be checked.</summary>
public sealed class Recorder : Component
{
    public List<string> Events = [];
    public string Id = "";

    private void Add(string what) => Events.Add($"{Id}.{what}");
    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");
    protected override void Start() => Add("Start");
    protected override void Update() => Add("Update");
    protected override void LateUpdate() => Add("LateUpdate");
    protected override void FixedUpdate() => Add("FixedUpdate");
    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");
}
