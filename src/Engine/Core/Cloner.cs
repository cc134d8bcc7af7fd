/*
 * Copies a live or asset hierarchy in two phases joined by one CloneMap. CopyTree first builds the
 * GameObjects and bare components, recording each original with its counterpart; only then does
 * CopyFields fill in values by reflection, with CopyValue looking up references in the finished
 * map. Instantiate drives both phases inside a deferred-awake scope, places the root and requests
 * activation last. Two locked static caches keep the reflection results per type across calls.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace WaterJet.Engine;

/// <summary>Maps every object of a copied hierarchy to its copy.</summary>
public sealed class CloneMap
{
    /// <summary>
    /// Keys compare by identity, so two distinct objects can never share an entry, whatever
    /// equality their type defines.
    /// </summary>
    internal readonly Dictionary<EngineObject, EngineObject> map = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of <paramref name="original"/> if it was inside the copied hierarchy, else the original.</summary>
    public T Remap<T>(T original) where T : EngineObject
        => map.TryGetValue(original, out var copy) ? (T)copy : original;
}

/// <summary>
/// Instantiate: a deep copy of a hierarchy. Authored fields (public, or marked
/// <see cref="SerializeFieldAttribute"/>) are copied; references into the copied hierarchy point
/// at the copy; lists, arrays and [Serializable] records are copied, not shared. Runtime state in
/// other fields starts fresh, as on a newly built object.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>
    /// Passing a component copies its whole GameObject with all children, and the return value is
    /// that component's counterpart. A rotation is used only together with a position.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.destroyed) throw new ArgumentException("Cannot instantiate a destroyed object");
        var sourceGo = original as GameObject ?? (original as Component)?.GameObject
            ?? throw new ArgumentException($"Cannot instantiate {original.GetType().Name}");

        var map = new CloneMap();
        GameObject copy;
        using (Runtime.DeferAwake())
        {
            copy = CopyTree(sourceGo, null, map);
            copy.Name = sourceGo.Name + "(Clone)";
            // Runs after the whole tree exists, so a field may refer to a component that comes
            // later in the hierarchy. Transforms are left out because CopyTree has already copied
            // their pose and links.
            foreach (var (src, dst) in map.map)
                if (src is Component sc && dst is Component dc && src is not Transform) CopyFields(sc, dc, map);
            // A separate pass, so each EngineCloned call finds the fields of all the copied
            // components already filled in. Transforms take part here.
            foreach (var (src, dst) in map.map)
                if (src is Component sc && dst is Component dc) dc.EngineCloned(sc, map);

            var t = copy.Transform;
            if (position.HasValue)
            {
                // An explicit position decides the pose, so worldPositionStays has no effect on
                // this path.
                if (parent is not null) t.SetParent(parent, false);
                t.SetPositionAndRotation(position.Value, rotation ?? Quaternion.Identity);
            }
            else if (parent is not null)
            {
                t.SetParent(parent, false);
                // Reapplies the source's position and rotation after parenting; scale is not
                // adjusted for the new parent.
                if (worldPositionStays) t.SetPositionAndRotation(sourceGo.Transform.Position, sourceGo.Transform.Rotation);
            }
            else if (!sourceGo.IsAsset && sourceGo.Transform.Parent is not null)
            {
                // A copy of a child object lands at the root with the original's world pose.
                t.Position = sourceGo.Transform.Position;
                t.Rotation = sourceGo.Transform.Rotation;
            }
            // Comes last so that activation is requested with fields, parent and pose already in
            // place.
            Runtime.RequestActivation(copy);
        }
        if (original is GameObject) return (T)(EngineObject)copy;
        return map.Remap(original);
    }

    /// <summary>
    /// Recurses parent first, adding every copied object to the map. Destroyed components and
    /// children are skipped and get no entry, so a reference to one keeps pointing at the original.
    /// </summary>
    private static GameObject CopyTree(GameObject src, Transform? parent, CloneMap map)
    {
        var dst = parent is null ? new GameObject(src.Name) : new GameObject(src.Name, parent);
        dst.Layer = src.Layer;
        dst.Tag = src.Tag;
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.CopyPoseFrom(src.Transform);
        map.map[src] = dst;
        // The new GameObject already has its Transform, so it is paired here and skipped in the
        // component loop.
        map.map[src.Transform] = dst.Transform;
        foreach (var c in src.components)
        {
            if (c is Transform || c.destroyed) continue;
            var cc = CreateComponent(c.GetType());
            // The component is attached by hand, so its owner link and its place in the owner's
            // list must both be set.
            cc.GameObject = dst;
            dst.components.Add(cc);
            map.map[c] = cc;
        }
        foreach (var child in src.Transform.children)
            if (!child.destroyed) CopyTree(child.GameObject, dst.Transform, map);
        return dst;
    }

    private static Component CreateComponent(Type t)
        => (Component)(Activator.CreateInstance(t, nonPublic: true) ?? throw new InvalidOperationException($"Cannot create {t.Name}"));

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            // Walks up the base types because reflection on a derived type does not return the
            // private fields of its bases; DeclaredOnly keeps each field from being listed twice.
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsLiteral) continue;
                    if (f.IsDefined(typeof(NonSerializedAttribute))) continue;
                    // Leaves out the backing fields of auto-properties, even ones marked for
                    // serialization.
                    if (f.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
                    if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute))) continue;
                    // A non-public delegate is skipped even when marked, while a public one is
                    // copied and goes through RemapDelegate.
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType) && !f.IsPublic) continue;
                    list.Add(f);
                }
            }
            var arr = list.ToArray();
            FieldCache[type] = arr;
            return arr;
        }
    }

    /// <summary>
    /// Writes fields directly, without running property setters: a Behaviour's enabled flag is
    /// copied without triggering enable or disable handling. Its handlers field is internal and
    /// unmarked, so FieldsOf omits it and it is assigned separately.
    /// </summary>
    private static void CopyFields(object src, object dst, CloneMap map)
    {
        foreach (var f in FieldsOf(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), map, 0));
        if (src is Behaviour sb && dst is Behaviour db) db.handlers = sb.handlers;
    }

    private static object? CopyValue(object? value, CloneMap map, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                // An object outside the copied hierarchy has no entry and stays shared with the
                // original.
                return map.map.TryGetValue(eo, out var copy) ? copy : eo;
            case string:
                return value;
            case Delegate d:
                return RemapDelegate(d, map);
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        // Ends the recursion when records refer to each other in a cycle; anything nested deeper
        // than 16 levels is returned as it is.
        if (depth > 16) return value;
        if (value is Array array)
        {
            var elem = type.GetElementType()!;
            var result = Array.CreateInstance(elem, array.Length);
            // Elements without references can be copied in bulk. Others go one by one, so an array
            // of components ends up holding the copies.
            if (elem.IsPrimitive || elem.IsEnum || IsPlainStruct(elem)) Array.Copy(array, result, array.Length);
            else
                for (int i = 0; i < array.Length; i++) result.SetValue(CopyValue(array.GetValue(i), map, depth + 1), i);
            return result;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var result = (IList)Activator.CreateInstance(type, src.Count)!;
            foreach (var item in src) result.Add(CopyValue(item, map, depth + 1));
            return result;
        }
        if (type.IsValueType) return IsPlainStruct(type) ? value : CopyRecord(value, map, depth);
        // Other classes are copied only if they carry [Serializable] themselves and are not
        // generic; the rest, such as a Dictionary, remain shared.
        if (type.IsDefined(typeof(SerializableAttribute), false) && !type.IsGenericType)
            return CopyRecord(value, map, depth);
        return value;
    }

    private static object CopyRecord(object value, CloneMap map, int depth)
    {
        var type = value.GetType();
        // No constructor runs, so every instance field has to be copied below, including private
        // and readonly ones that FieldsOf would reject for a component.
        object copy = RuntimeHelpers.GetUninitializedObject(type);
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                f.SetValue(copy, CopyValue(f.GetValue(value), map, depth + 1));
        return copy;
    }

    private static readonly Dictionary<Type, bool> PlainStructCache = new();

    /// <summary>A struct with no reference-type fields (vectors, colours, keyframes) copies by value.</summary>
    private static bool IsPlainStruct(Type t)
    {
        if (!t.IsValueType) return false;
        // The recursive call takes this lock again, which is allowed because a thread may re-enter
        // a lock it holds.
        lock (PlainStructCache)
        {
            if (PlainStructCache.TryGetValue(t, out var known)) return known;
            // Vector3 holds three floats and is plain; a struct with a string field is not, and
            // neither is a struct containing that one.
            bool plain = t.IsPrimitive || t.IsEnum || t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .All(f => f.FieldType != t && IsPlainStruct(f.FieldType));
            PlainStructCache[t] = plain;
            return plain;
        }
    }

    private static Delegate? RemapDelegate(Delegate d, CloneMap map)
    {
        var parts = d.GetInvocationList();
        Delegate? result = null;
        foreach (var p in parts)
        {
            var part = p;
            // Rebinds only handlers whose target was copied. With one handler on a copied
            // component and one on an outside object, the copy calls its own component and the
            // same outside object. Static methods have no target and are kept.
            if (p.Target is EngineObject target && map.map.TryGetValue(target, out var mapped))
                part = Delegate.CreateDelegate(p.GetType(), mapped, p.Method);
            result = Delegate.Combine(result, part);
        }
        return result;
    }
}
