using System.Reflection;

namespace Steelfront.Engine;

/// <summary>Finds methods by name once per type and turns them into delegates, so calls by name cost no reflection.</summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly Dictionary<(Type, string), Action<Component>?> ZeroArgCache = [];

    public static Action<Component>? Parameterless(Type type, string name)
    {
        lock (ZeroArgCache)
        {
            if (ZeroArgCache.TryGetValue((type, name), out var d)) return d;
            var m = FindMethod(type, name, static m => m.GetParameters().Length == 0);
            d = m is null ? null : BindZero(m);
            ZeroArgCache[(type, name)] = d;
            return d;
        }
    }

    /// <summary>The most derived method of that name that passes the filter, private ones included.</summary>
    public static MethodInfo? FindMethod(Type type, string name, Func<MethodInfo, bool> filter)
    {
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags))
                if (m.Name == name && !m.IsGenericMethodDefinition && filter(m)) return m;
        }
        return null;
    }

    public static Action<Component> BindZero(MethodInfo m)
    {
        var make = typeof(MethodCache).GetMethod(nameof(MakeZero), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(m.DeclaringType!);
        return (Action<Component>)make.Invoke(null, [m])!;
    }

    private static Action<Component> MakeZero<TC>(MethodInfo m) where TC : Component
    {
        if (m.ReturnType == typeof(void))
        {
            var d = (Action<TC>)Delegate.CreateDelegate(typeof(Action<TC>), m);
            return c => d((TC)c);
        }
        // Methods that return something (a routine, say) are called and their result dropped.
        return c => m.Invoke(c, null);
    }
}

/// <summary>Named messages: every component of a receiving object that has a method of that name is called.</summary>
internal static class Messages
{
    private static class Cache<T>
    {
        public static readonly Dictionary<(Type, string), Action<Component, T>?> Handlers = [];
    }

    public static void Send<T>(GameObject obj, string name, T arg, bool hasArg)
    {
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            var handler = Resolve<T>(c.GetType(), name, hasArg);
            if (handler is null) continue;
            try { handler(c, arg); }
            catch (Exception e) when (e is not OutOfMemoryException) { obj.Runtime.ReportError(c, e); }
        }
    }

    private static Action<Component, T>? Resolve<T>(Type type, string name, bool hasArg)
    {
        var cache = Cache<T>.Handlers;
        lock (cache)
        {
            if (cache.TryGetValue((type, name), out var h)) return h;
            h = Build<T>(type, name, hasArg);
            cache[(type, name)] = h;
            return h;
        }
    }

    private static Action<Component, T>? Build<T>(Type type, string name, bool hasArg)
    {
        if (hasArg)
        {
            var exact = MethodCache.FindMethod(type, name, m => OneParam(m) == typeof(T));
            if (exact is not null) return BindTyped<T>(exact);
            var loose = MethodCache.FindMethod(type, name, m => OneParam(m) is { } p && Convertible(typeof(T), p));
            if (loose is not null)
            {
                var p = loose.GetParameters()[0].ParameterType;
                return (c, a) => loose.Invoke(c, [Convert(a, p)]);
            }
        }
        var zero = MethodCache.FindMethod(type, name, static m => m.GetParameters().Length == 0);
        if (zero is null) return null;
        var call = MethodCache.BindZero(zero);
        return (c, _) => call(c);
    }

    private static Type? OneParam(MethodInfo m)
    {
        var ps = m.GetParameters();
        return ps.Length == 1 ? ps[0].ParameterType : null;
    }

    private static bool Convertible(Type from, Type to) =>
        to.IsAssignableFrom(from) || (IsNumber(from) && IsNumber(to));

    private static bool IsNumber(Type t) => t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long);

    private static object? Convert<T>(T value, Type to) =>
        to.IsInstanceOfType(value) ? value : System.Convert.ChangeType(value, to, System.Globalization.CultureInfo.InvariantCulture);

    private static Action<Component, T> BindTyped<T>(MethodInfo m)
    {
        var make = typeof(Messages).GetMethod(nameof(MakeTyped), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(m.DeclaringType!, typeof(T));
        return (Action<Component, T>)make.Invoke(null, [m])!;
    }

    private static Action<Component, TA> MakeTyped<TC, TA>(MethodInfo m) where TC : Component
    {
        if (m.ReturnType == typeof(void))
        {
            var d = (Action<TC, TA>)Delegate.CreateDelegate(typeof(Action<TC, TA>), m);
            return (c, a) => d((TC)c, a);
        }
        return (c, a) => m.Invoke(c, [a]);
    }
}
