/*
 * Gives input tests a runtime with a ControllerInput in its scene, a store and a captured error
 * log. The constructor steps one frame with the pointer captured, so tests start from a running
 * scene; they then set sources, step and read. Handing the same store to a second harness plays
 * the part of a restart.
 */
using Steelfront.Engine;
using Steelfront.Engine.Storage;
using Steelfront.Kits.Input;

namespace Steelfront.Kits.Tests.Input;

/// <summary>A runtime with the input kit's object in its scene, and a log of the errors it reports.</summary>
public sealed class InputHarness : IDisposable
{
    private readonly LogCapture _log;

    public InputHarness(IKeyValueStore? store = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        Runtime = new GameRuntime(new RuntimeOptions { Store = Store });
        // Capture starts before the component is added, so that errors logged while stored
        // bindings load are caught as well.
        _log = new LogCapture();
        new GameObject("ControllerInput").AddComponent<ControllerInput>();
        Input.PointerCaptureWanted = true;
        Runtime.Step();
    }

    public GameRuntime Runtime { get; }
    public IKeyValueStore Store { get; }
    public InputState Input => Runtime.Input;
    public IReadOnlyList<string> Errors => _log.Lines;

    /// <summary>Holds or releases a source written as "key:R", "mouse:Left", "pad:X" or "axis:LeftY=-1".</summary>
    public void Set(string source, bool down = true)
    {
        var (kind, arg) = (source[..source.IndexOf(':')], source[(source.IndexOf(':') + 1)..]);
        switch (kind)
        {
            case "key": Input.SetKey(Enum.Parse<Key>(arg), down); break;
            case "mouse": Input.SetMouseButton(Enum.Parse<MouseButton>(arg), down); break;
            case "pad": Input.SetPadButton(Enum.Parse<PadButton>(arg), down); break;
            case "axis":
                var parts = arg.Split('=');
                // Releasing an axis sets it to 0 without reading the number after the equals sign.
                Input.SetPadAxis(Enum.Parse<PadAxis>(parts[0]), down ? float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : 0f);
                break;
            default: throw new ArgumentException($"unknown source {source}");
        }
    }

    public void Dispose()
    {
        _log.Dispose();
        Runtime.Dispose();
    }
}
