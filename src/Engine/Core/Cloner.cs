using System.Reflection;

namespace RingRally.Engine.Core;

/// <summary>
/// Copies a template object tree. Each component is copied field by field; fields that refer to an object
/// or component inside the template are redirected to its copy, other references are shared.
/// </summary>
internal static class Cloner
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static SceneObject Clone(Runtime rt, SceneObject template, Transform? parent)
    {
        var objectMap = new Dictionary<SceneObject, SceneObject>();
        var componentMap = new Dictionary<Component, Component>();
        // Build the copied tree inactive so that nothing runs before every reference is redirected.
        // Made at the top of the scene and moved under its parent once whole: a parent inside the template (a copy
        // of an object made under itself) would otherwise be copied again and again, the copy being part of it.
        var copy = CopyTree(rt, template, null, objectMap, componentMap, true);
        if (parent != null) copy.Transform.SetParent(parent, false);
        foreach (var (src, dst) in componentMap) Redirect(dst, objectMap, componentMap);
        if (template.ActiveSelf) copy.SetActive(true);
        return copy;
    }

    private static SceneObject CopyTree(Runtime rt, SceneObject src, Transform? parent,
        Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components, bool root)
    {
        var o = rt.CreateObject(src.Name, parent);
        if (root) o.SetActive(false);
        else if (!src.ActiveSelf) o.SetActive(false);
        o.Tag = src.Tag;
        o.Layer = src.Layer;
        o.Transform.LocalPosition = src.Transform.LocalPosition;
        o.Transform.LocalRotation = src.Transform.LocalRotation;
        o.Transform.LocalScale = src.Transform.LocalScale;
        objects[src] = o;
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed) continue;
            var k = (Component)MemberwiseCloneMethod.Invoke(c, null)!;
            k.ResetForCopy();
            o.Attach(k);
            components[c] = k;
        }
        for (int i = 0; i < src.Transform.ChildCount; i++)
            CopyTree(rt, src.Transform.GetChild(i).Object, o.Transform, objects, components, false);
        return o;
    }

    private static void Redirect(Component c, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Fields | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && f.FieldType.IsValueType) continue;
                var v = f.GetValue(c);
                switch (v)
                {
                    case SceneObject so when objects.TryGetValue(so, out var so2): f.SetValue(c, so2); break;
                    case Component k when components.TryGetValue(k, out var k2): f.SetValue(c, k2); break;
                    case Transform tr when objects.TryGetValue(tr.Object, out var tro): f.SetValue(c, tro.Transform); break;
                    case Array arr when Needs(arr.GetType().GetElementType()!):
                        var copy = (Array)arr.Clone();
                        for (int i = 0; i < copy.Length; i++) copy.SetValue(Map(copy.GetValue(i), objects, components), i);
                        f.SetValue(c, copy);
                        break;
                    case System.Collections.IList list when IsListOfSceneParts(list.GetType()):
                        // The copy's own list: adding to it must not change the template's, and its entries point into the copy.
                        var own = (System.Collections.IList)Activator.CreateInstance(list.GetType(), list.Count)!;
                        foreach (var item in list) own.Add(Map(item, objects, components));
                        f.SetValue(c, own);
                        break;
                    case ICloneForCopy ccopy: f.SetValue(c, ccopy.CloneForCopy(x => Map(x, objects, components))); break;
                }
            }
        }
    }

    private static bool IsListOfSceneParts(Type t) =>
        t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && Needs(t.GetGenericArguments()[0]);

    private static bool Needs(Type t) =>
        typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t == typeof(Transform);

    private static object? Map(object? v, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components) => v switch
    {
        SceneObject so when objects.TryGetValue(so, out var so2) => so2,
        Component k when components.TryGetValue(k, out var k2) => k2,
        Transform tr when objects.TryGetValue(tr.Object, out var tro) => tro.Transform,
        _ => v,
    };
}

/// <summary>A field value that a copied component needs its own copy of (callback lists, per-object state).</summary>
public interface ICloneForCopy
{
    object CloneForCopy(Func<object?, object?> redirect);
}
