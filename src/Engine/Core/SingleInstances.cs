/*
 * ResetAll goes through the loaded assemblies, skips those that do not reference the engine, and
 * overwrites the static fields that Scan selected in the rest. Selection uses reflection and is
 * cached per assembly, while the writes happen on every call. Field initializers are not run
 * again, so a field declared with a starting value ends up at its type's default instead.
 */
using System.Reflection;

namespace Steelfront.Engine;

/// <summary>Marks a static field that a new runtime resets to its default, besides the <c>Instance</c> fields.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ResetWithRuntimeAttribute : Attribute;

/// <summary>
/// Clears the single-instance statics of every component type (fields named Instance or instance),
/// so each runtime, and each test, starts with none.
/// </summary>
internal static class SingleInstances
{
    private static readonly Dictionary<Assembly, FieldInfo[]> Scanned = [];

    public static void ResetAll()
    {
        var engine = typeof(Component).Assembly;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            // Only direct references count; an assembly that reaches the engine solely through
            // another one is skipped.
            if (asm != engine && !References(asm, engine)) continue;
            FieldInfo[] fields;
            lock (Scanned)
            {
                if (!Scanned.TryGetValue(asm, out fields!))
                {
                    fields = Scan(asm);
                    Scanned[asm] = fields;
                }
            }
            // Reference fields become null; value types need a boxed default, such as 0 for an
            // int.
            foreach (var f in fields) f.SetValue(null, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
        }
    }

    private static bool References(Assembly asm, Assembly engine)
    {
        var name = engine.GetName().Name;
        foreach (var r in asm.GetReferencedAssemblies())
            if (r.Name == name) return true;
        return false;
    }

    private static FieldInfo[] Scan(Assembly asm)
    {
        Type[] types;
        // When some types fail to load, the exception still carries the others, with null in place
        // of each failure.
        try { types = asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = Array.FindAll(e.Types, t => t is not null)!; }
        var list = new List<FieldInfo>();
        foreach (var t in types)
        {
            // Static fields of an open generic type belong to no concrete type, so they cannot be
            // set.
            if (t.ContainsGenericParameters) continue;
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Constants and readonly fields cannot be reassigned, even when marked with the
                // attribute.
                if (f.IsLiteral || f.IsInitOnly) continue;
                bool isInstance = (f.Name is "Instance" or "instance" or "_instance") && typeof(Component).IsAssignableFrom(t);
                // The name rule applies only to component types, whereas the attribute works on
                // any type.
                if (isInstance || f.IsDefined(typeof(ResetWithRuntimeAttribute))) list.Add(f);
            }
            foreach (var p in t.GetProperties(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Auto-properties named Instance keep their value in a hidden backing field.
                if (p.Name is not ("Instance" or "instance") || !typeof(Component).IsAssignableFrom(t)) continue;
                // This is the name the C# compiler gives the field; a property with a handwritten
                // body has none and is passed over.
                var backing = t.GetField($"<{p.Name}>k__BackingField", BindingFlags.Static | BindingFlags.NonPublic);
                if (backing is not null) list.Add(backing);
            }
        }
        return [.. list];
    }
}
