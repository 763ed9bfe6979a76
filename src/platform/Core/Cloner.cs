/*
 * Copies an object tree in passes whose order matters. CopyStructure builds bare objects and
 * components and records each original with its copy in a map; CopyFields then sends field values
 * through CopyValue, which looks references up in that map. OnCloned, the parent, the placement
 * and finally the lifecycle follow, so OnCreated and OnEnabled meet a tree that is already filled
 * and placed. Two reflection caches, each guarded by its own lock, are the only state kept between
 * calls.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Slicepath.Engine;

/// <summary>
/// Deep copy of an object tree. Component fields are copied by reflection; a reference to an engine object inside
/// the copied tree is redirected to its copy, one outside (a material, a mesh, another template) stays shared.
/// Arrays, lists and serialisable plain classes are copied too, so copies never share mutable state by accident.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly Dictionary<Type, bool> HoldsReferencesCache = new();

    /// <summary>
    /// By the time this returns, the behaviours of an active copy have had OnCreated and, if
    /// enabled, OnEnabled. With a null parent the copy stays a root.
    /// </summary>
    internal static SceneObject Instantiate(SceneObject original, Transform? parent, (Vector3 Position, Quaternion Rotation)? placement = null,
        bool keepWorldPlacement = false)
    {
        if (original.IsDestroyed) throw new ArgumentException($"cannot instantiate destroyed object '{original.Name}'");
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(SceneObject Original, SceneObject Copy)>();
        var root = CopyStructure(original, map, pairs);

        // Fields after the whole structure exists, so references to any part of the tree resolve.
        foreach (var (orig, copy) in pairs)
        {
            var oc = orig.Components;
            var cc = copy.Components;
            // Starts at 1 because the transform was made with its object and copied in
            // CopyStructure. Both lists must hold their components in the same order, since index
            // i pairs them.
            for (var i = 1; i < oc.Count; i++) CopyFields(oc[i], cc[i], map);
        }
        // A separate pass, so an OnCloned override can rely on the copied fields of every other
        // component in the tree.
        foreach (var (orig, copy) in pairs)
        {
            var oc = orig.Components;
            var cc = copy.Components;
            for (var i = 1; i < oc.Count; i++) cc[i].OnCloned(oc[i]);
        }

        // The copy is still a root here, so keeping its world placement takes the original's local values as world ones.
        if (parent is not null) root.Transform.SetParent(parent, keepWorldPlacement);
        // Applied after SetParent, so a given placement overrides whatever position and rotation
        // the parenting left.
        if (placement is { } p)
        {
            root.Transform.Position = p.Position;
            root.Transform.Rotation = p.Rotation;
        }

        // Bring the copy to life: activity first, then every behaviour in tree order.
        foreach (var (_, copy) in pairs) copy.InitialiseActivity();
        // Refresh returns at once while LifecycleRegistered is false, so the whole tree is
        // registered before the first Refresh.
        foreach (var (_, copy) in pairs)
        {
            foreach (var c in copy.Components)
            {
                if (c is Behaviour b) ObjectRegistry.Register(b);
            }
        }
        foreach (var (_, copy) in pairs)
        {
            var cc = copy.Components;
            // Indexed, with Count read again each round, because Refresh runs OnCreated and
            // OnEnabled, which may add components to this object.
            for (var i = 0; i < cc.Count; i++)
            {
                if (cc[i] is Behaviour b) b.Refresh();
            }
        }
        return root;
    }

    /// <summary>
    /// Adds each object to pairs before its children, so later passes meet parents first. Field
    /// values are left alone here: a field may point at a part of the tree that has no copy yet.
    /// </summary>
    private static SceneObject CopyStructure(SceneObject original, Dictionary<EngineObject, EngineObject> map, List<(SceneObject, SceneObject)> pairs)
    {
        var copy = new SceneObject(original.Name, original.Transform is RectTransform);
        copy.Tag = original.Tag;
        copy.SetActiveSelfRaw(original.ActiveSelf);
        copy.Transform.CopyLocalFrom(original.Transform);
        // CopyFields never reaches the transform, so the rectangle's values are carried over by
        // hand; a new value on RectTransform that copies should keep needs a line here.
        if (original.Transform is RectTransform ro && copy.Transform is RectTransform rc)
        {
            rc.AnchorMin = ro.AnchorMin;
            rc.AnchorMax = ro.AnchorMax;
            rc.Pivot = ro.Pivot;
            rc.AnchoredPosition = ro.AnchoredPosition;
            rc.SizeDelta = ro.SizeDelta;
        }
        map[original] = copy;
        map[original.Transform] = copy.Transform;
        pairs.Add((original, copy));

        var components = original.Components;
        for (var i = 1; i < components.Count; i++)
        {
            var oc = components[i];
            // Needs a parameterless constructor, private or not, and throws without one. Field
            // initialisers run here and stand for NotCloned fields: an AudioSource copied while
            // playing starts with _playing false and _time 0.
            var cc = (Component)Activator.CreateInstance(oc.GetType(), nonPublic: true)!;
            copy.AttachClonedComponent(cc);
            map[oc] = cc;
        }

        foreach (var child in original.Transform.Children)
        {
            if (child.IsDestroyed) continue;
            var childCopy = CopyStructure(child.SceneObject, map, pairs);
            // Only the top of the copy may stay among the roots; each child is taken out before it
            // is hung under its parent.
            ObjectRegistry.Roots.Remove(childCopy);
            copy.Transform.AddChildRaw(childCopy.Transform);
        }
        return copy;
    }

    private static void CopyFields(Component source, Component target, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in FieldsOf(source.GetType()))
        {
            var value = field.GetValue(source);
            // The table of values already seen is new for each field, so sharing and cycles are
            // kept within one field's value; two fields holding the same list get a list each.
            field.SetValue(target, CopyValue(value, map, new Dictionary<object, object>(ReferenceEqualityComparer.Instance)));
        }
        // FieldsOf stops below Behaviour, so the enabled flag is copied here. A new behaviour
        // starts enabled, so only false needs carrying, and the raw setter avoids a Refresh.
        if (source is Behaviour sb && target is Behaviour tb && !sb.Enabled) tb.SetEnabledRaw(false);
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            // Climbs type by type because reflection does not return a base class's private fields
            // from the derived type. Stopping at the engine's base classes leaves the copy its own
            // identity and lifecycle flags.
            for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(NotClonedAttribute), false) || f.IsLiteral) continue;
                    fields.Add(f);
                }
            }
            var result = fields.ToArray();
            FieldCache[type] = result;
            return result;
        }
    }

    /// <summary>
    /// The order of the tests matters: engine objects are settled first, by the map, so they are
    /// never copied as plain classes.
    /// </summary>
    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map, Dictionary<object, object> seen)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string or Delegate:
                return value;
        }

        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        if (seen.TryGetValue(value, out var already)) return already;

        if (value is Array array)
        {
            var elementType = type.GetElementType()!;
            var copy = Array.CreateInstance(elementType, array.Length);
            // Noted before the elements are copied, so an array that contains itself finds its
            // copy instead of recursing without end.
            seen[value] = copy;
            // Elements with nothing to redirect are copied in bulk; a Transform array takes the
            // loop, so each entry can be mapped.
            if (IsPlainValue(elementType) || (elementType.IsValueType && !HoldsReferences(elementType))) Array.Copy(array, copy, array.Length);
            else
            {
                for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map, seen), i);
            }
            return copy;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            seen[value] = copy;
            foreach (var item in list) copy.Add(CopyValue(item, map, seen));
            return copy;
        }

        if (type.IsValueType)
        {
            // A struct is copied with the field, but a reference inside it (a point on a child) must follow the copy.
            if (!HoldsReferences(type)) return value;
            // Makes a new box, so the SetValue calls below change the copy and not the value
            // passed in.
            var copy = RuntimeHelpers.GetObjectValue(value)!;
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                f.SetValue(copy, CopyValue(f.GetValue(value), map, seen));
            return copy;
        }

        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // A record with only its positional constructor is copied field by field all the same.
        if (type.IsDefined(typeof(SerializableAttribute), false) && (ctor is not null || IsRecord(type)))
        {
            // Without a parameterless constructor no constructor runs at all, and the fields stay
            // zero or null until the loop fills them. NotCloned is not consulted here, only on
            // component fields.
            var copy = ctor is not null ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(type);
            seen[value] = copy;
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsLiteral) continue;
                    f.SetValue(copy, CopyValue(f.GetValue(value), map, seen));
                }
            }
            return copy;
        }

        // Any other class, such as one not marked Serializable, stays shared between original and
        // copy.
        return value;
    }

    private static bool IsRecord(Type type) =>
        type.GetMethod("<Clone>$", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic) is not null;

    /// <summary>Whether a struct holds, at any depth, a field that copying may have to change.</summary>
    private static bool HoldsReferences(Type type)
    {
        lock (HoldsReferencesCache)
        {
            if (HoldsReferencesCache.TryGetValue(type, out var known)) return known;
        }
        // Worked out with the lock released; two threads may both do it, but they reach the same
        // answer. A struct of a Vector3 and a float gives false, one with a Transform gives true.
        // Strings do not count, as they are shared anyway.
        var holds = false;
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var t = f.FieldType;
            if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t.IsPointer) continue;
            if (!t.IsValueType || HoldsReferences(t))
            {
                holds = true;
                break;
            }
        }
        lock (HoldsReferencesCache) HoldsReferencesCache[type] = holds;
        return holds;
    }

    /// <summary>
    /// Spares common element types the field scan. String is listed because, being immutable, it
    /// can be shared, so a string array is copied in bulk too.
    /// </summary>
    private static bool IsPlainValue(Type t) => t.IsPrimitive || t.IsEnum || t == typeof(string)
        || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Color);
}
