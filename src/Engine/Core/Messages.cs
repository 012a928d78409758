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
        var make = typeof(MethodCache).GetMethod(nameof(MakeZeroReturning), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(typeof(TC), m.ReturnType);
        return (Action<Component>)make.Invoke(null, [m])!;
    }

    // A typed delegate rather than MethodInfo.Invoke, which builds an argument array and boxes each call.
    private static Action<Component> MakeZeroReturning<TC, TR>(MethodInfo m) where TC : Component
    {
        var f = (Func<TC, TR>)Delegate.CreateDelegate(typeof(Func<TC, TR>), m);
        return c => f((TC)c);
    }
}

/// <summary>Named messages: every component of a receiving object that has a method of that name is called.</summary>
internal static class Messages
{
    /// <summary>A receiver asked that the message it is handling go no further up.</summary>
    public static bool Stopped;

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
            if (loose is not null) return BindLoose<T>(loose);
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

    private static Action<Component, T> BindTyped<T>(MethodInfo m) => BindLoose<T>(m);

    /// <summary>
    /// A typed delegate for a receiver whose parameter takes the argument as it is, as a base type,
    /// or as another number type; numbers convert as System.Convert does (rounding to even, overflow
    /// throws), without boxing or an argument array.
    /// </summary>
    private static Action<Component, T> BindLoose<T>(MethodInfo m)
    {
        var p = m.GetParameters()[0].ParameterType;
        bool returns = m.ReturnType != typeof(void);
        string name;
        Type[] args;
        if (p == typeof(T))
        {
            name = returns ? nameof(MakeTypedReturning) : nameof(MakeTyped);
            args = returns ? [m.DeclaringType!, typeof(T), m.ReturnType] : [m.DeclaringType!, typeof(T)];
        }
        else
        {
            bool numbers = IsNumber(typeof(T)) && IsNumber(p);
            name = numbers ? (returns ? nameof(MakeConvertReturning) : nameof(MakeConvert))
                : (returns ? nameof(MakeAssignReturning) : nameof(MakeAssign));
            args = returns ? [m.DeclaringType!, typeof(T), p, m.ReturnType] : [m.DeclaringType!, typeof(T), p];
        }
        var make = typeof(Messages).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(args);
        return (Action<Component, T>)make.Invoke(null, [m])!;
    }

    private static Action<Component, TA> MakeTyped<TC, TA>(MethodInfo m) where TC : Component
    {
        var d = (Action<TC, TA>)Delegate.CreateDelegate(typeof(Action<TC, TA>), m);
        return (c, a) => d((TC)c, a);
    }

    private static Action<Component, TA> MakeTypedReturning<TC, TA, TR>(MethodInfo m) where TC : Component
    {
        var f = (Func<TC, TA, TR>)Delegate.CreateDelegate(typeof(Func<TC, TA, TR>), m);
        return (c, a) => f((TC)c, a);
    }

    // The cast through object is a plain type check for reference types; only a number or struct
    // handed to an object or interface parameter boxes, as it must.
    private static Action<Component, TA> MakeAssign<TC, TA, TP>(MethodInfo m) where TC : Component
    {
        var d = (Action<TC, TP>)Delegate.CreateDelegate(typeof(Action<TC, TP>), m);
        return (c, a) => d((TC)c, (TP)(object)a!);
    }

    private static Action<Component, TA> MakeAssignReturning<TC, TA, TP, TR>(MethodInfo m) where TC : Component
    {
        var f = (Func<TC, TP, TR>)Delegate.CreateDelegate(typeof(Func<TC, TP, TR>), m);
        return (c, a) => f((TC)c, (TP)(object)a!);
    }

    private static Action<Component, TA> MakeConvert<TC, TA, TP>(MethodInfo m) where TC : Component
    {
        var d = (Action<TC, TP>)Delegate.CreateDelegate(typeof(Action<TC, TP>), m);
        var convert = NumberConverter<TA, TP>();
        return (c, a) => d((TC)c, convert(a));
    }

    private static Action<Component, TA> MakeConvertReturning<TC, TA, TP, TR>(MethodInfo m) where TC : Component
    {
        var f = (Func<TC, TP, TR>)Delegate.CreateDelegate(typeof(Func<TC, TP, TR>), m);
        var convert = NumberConverter<TA, TP>();
        return (c, a) => f((TC)c, convert(a));
    }

    /// <summary>System.Convert's typed overload from one number type to another (ToInt32(float) and so on).</summary>
    private static Func<TA, TP> NumberConverter<TA, TP>()
    {
        string to = typeof(TP) == typeof(int) ? nameof(System.Convert.ToInt32)
            : typeof(TP) == typeof(long) ? nameof(System.Convert.ToInt64)
            : typeof(TP) == typeof(float) ? nameof(System.Convert.ToSingle)
            : nameof(System.Convert.ToDouble);
        var m = typeof(Convert).GetMethod(to, BindingFlags.Public | BindingFlags.Static, [typeof(TA)])!;
        return (Func<TA, TP>)Delegate.CreateDelegate(typeof(Func<TA, TP>), m);
    }
}
