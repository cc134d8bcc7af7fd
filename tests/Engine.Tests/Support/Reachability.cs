using System.Reflection;
using System.Runtime.CompilerServices;

namespace WaterJet.Engine.Tests.Support;

/// <summary>
/// Walks every instance field reachable from a root and names the destroyed engine objects it
/// meets: whatever still holds one keeps its whole hierarchy alive. The walk stops at live engine
/// objects, so it judges the root's own bookkeeping, not what game objects refer to.
/// </summary>
internal static class Reachability
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly Dictionary<Type, bool> HoldsReferences = new();
    private static readonly MethodInfo ContainsReferences =
        typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!;

    /// <summary>Each destroyed object found, with the field path that reaches it from the root.</summary>
    public static List<string> DestroyedObjectsFrom(object root, int limit = 10)
    {
        var found = new List<string>();
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        // Steps of the walk: the field name and the step it was read from, so a find can name its path.
        var steps = new List<(string Name, int From)> { (root.GetType().Name, -1) };
        var pending = new Stack<(object Value, int Step)>();
        pending.Push((root, 0));
        while (pending.Count > 0 && found.Count < limit)
        {
            (object o, int step) = pending.Pop();
            if (!o.GetType().IsValueType && !seen.Add(o)) continue;
            if (o is EngineObject engineObject && step > 0)
            {
                if (engineObject.destroyed) found.Add($"{engineObject.GetType().Name} '{engineObject.Name}' via {PathOf(steps, step)}");
                // A live object may be held; what its own fields point at is the game's business.
                continue;
            }
            Visit(o, step, pending, steps);
        }
        return found;
    }

    private static string PathOf(List<(string Name, int From)> steps, int step)
    {
        var names = new List<string>();
        for (int i = step; i >= 0; i = steps[i].From) names.Add(steps[i].Name);
        names.Reverse();
        return string.Join(".", names);
    }

    private static void Visit(object o, int step, Stack<(object, int)> pending, List<(string, int)> steps)
    {
        Type type = o.GetType();
        if (Skip(type)) return;
        if (o is Array array)
        {
            Type element = type.GetElementType()!;
            if (!Holds(element)) return;
            int index = steps.Count;
            steps.Add(("[]", step));
            foreach (object? item in array)
                if (item is not null) pending.Push((item, index));
            return;
        }
        foreach (FieldInfo f in Fields(type))
        {
            object? value = f.GetValue(o);
            if (value is null) continue;
            steps.Add((f.Name, step));
            pending.Push((value, steps.Count - 1));
        }
    }

    private static bool Skip(Type t) =>
        t.IsPrimitive || t.IsEnum || t.IsPointer || t == typeof(string) ||
        typeof(MemberInfo).IsAssignableFrom(t) || typeof(Thread).IsAssignableFrom(t) || !Holds(t);

    private static bool Holds(Type t)
    {
        if (t.IsPointer || t.IsByRefLike) return false;
        if (!HoldsReferences.TryGetValue(t, out bool holds))
            HoldsReferences[t] = holds = (bool)ContainsReferences.MakeGenericMethod(t).Invoke(null, null)!;
        return holds;
    }

    private static FieldInfo[] Fields(Type type)
    {
        if (FieldCache.TryGetValue(type, out FieldInfo[]? cached)) return cached;
        var fields = new List<FieldInfo>();
        for (Type? t = type; t is not null; t = t.BaseType)
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsPointer && !f.FieldType.IsByRefLike && Holds(f.FieldType)) fields.Add(f);
        return FieldCache[type] = fields.ToArray();
    }
}
