using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Stillshot.Engine;

/// <summary>Marks engine-owned shared resources (meshes, materials, sprites): cloning shares them.</summary>
public interface IAsset { }

/// <summary>
/// Deep-copies an object hierarchy. Designer fields are copied: references to objects or components
/// inside the copied hierarchy are remapped to their copies; references outside it, data assets and
/// engine assets are shared; [Serializable] records, lists and arrays are copied element by element.
/// Other fields keep their constructor defaults. Copy plans are built once per type.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Plans = new();

    public static SceneObject Clone(SceneObject template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        // Under a parent the copy joins the parent's scene (none for a template part); else the active scene.
        var scene = parent is not null ? parent.SceneObject.Scene : Runtime.CurrentOrNull?.Scenes.ActiveScene;
        var map = new Dictionary<SceneObject, SceneObject>(ReferenceEqualityComparer.Instance);
        var root = CloneTree(template, map);
        // Second pass: fields, now that every copy exists for remapping.
        foreach (var (src, dst) in map)
            for (int i = 0; i < src.Components.Count; i++)
                CopyFields(src.Components[i], dst.Components[i], map);

        // Place the copy: under the parent (or at the scene root) with the template's local pose,
        // or at the given world pose.
        bool building = scene?.IsBuilding ?? true;
        if (parent is not null) root.Transform.SetParentQuiet(parent);
        else scene?.AddRoot(root);
        root.SetSceneRecursive(scene);
        if (position.HasValue) root.Transform.Position = position.Value;
        if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
        root.RefreshActiveNoCalls();
        if (!building) Runtime.Current.AwakenTree(root);
        return root;
    }

    private static SceneObject CloneTree(SceneObject src, Dictionary<SceneObject, SceneObject> map)
    {
        var transform = (Transform)Activator.CreateInstance(src.Transform.GetType(), nonPublic: true)!;
        var dst = new SceneObject(src.Name, null, transform) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.CopyPoseFrom(src.Transform);
        map[src] = dst;
        for (int i = 1; i < src.Components.Count; i++)
        {
            var c = (Component)Activator.CreateInstance(src.Components[i].GetType(), nonPublic: true)!;
            dst.AddComponentInternal(c);
        }
        for (int i = 0; i < src.Transform.ChildCount; i++)
        {
            var child = CloneTree(src.Transform.GetChild(i).SceneObject, map);
            child.Transform.SetParentQuiet(dst.Transform);
        }
        return dst;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<SceneObject, SceneObject> map)
    {
        foreach (var f in PlanFor(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), map));
        dst.OnCloned(src);
    }

    /// <summary>Copies a field value that is not part of a component (used for records inside lists).</summary>
    private static object? CopyValue(object? value, Dictionary<SceneObject, SceneObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            // A single-method delegate bound to a component inside the copied hierarchy is bound to its copy.
            case Delegate { Target: Component { IsAlive: true } target } d when map.TryGetValue(target.SceneObject, out var holder)
                                                                         && d.GetInvocationList().Length == 1:
                return Delegate.CreateDelegate(d.GetType(), holder.Components[IndexOf(target.SceneObject, target)], d.Method);
            case string or IAsset or DataAsset or Delegate:
                return value;
            case SceneObject obj:
                return map.TryGetValue(obj, out var copy) ? copy : obj;
            case Component comp:
                return comp.IsAlive && map.TryGetValue(comp.SceneObject, out var owner)
                    ? owner.Components[IndexOf(comp.SceneObject, comp)]
                    : comp;
            case Array array:
            {
                var type = array.GetType().GetElementType()!;
                var result = Array.CreateInstance(type, array.Length);
                for (int i = 0; i < array.Length; i++) result.SetValue(CopyValue(array.GetValue(i), map), i);
                return result;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var result = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) result.Add(CopyValue(item, map));
                return result;
            }
        }
        var t = value.GetType();
        if (t.IsValueType) return value;
        if (t.IsDefined(typeof(SerializableAttribute), false))
        {
            var record = RuntimeHelpers.GetUninitializedObject(t);
            for (var bt = t; bt is not null && bt != typeof(object); bt = bt.BaseType)
                foreach (var f in bt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    f.SetValue(record, CopyValue(f.GetValue(value), map));
            return record;
        }
        return value;
    }

    private static int IndexOf(SceneObject owner, Component c)
    {
        for (int i = 0; i < owner.Components.Count; i++)
            if (ReferenceEquals(owner.Components[i], c)) return i;
        return 0;
    }

    private static FieldInfo[] PlanFor(Type type) => Plans.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var bt = t; bt is not null && bt != typeof(Component) && bt != typeof(object); bt = bt.BaseType)
            foreach (var f in bt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                bool designer = f.IsPublic || f.IsDefined(typeof(DesignerAttribute), false);
                if (designer && !typeof(Delegate).IsAssignableFrom(f.FieldType)) fields.Add(f);
            }
        return fields.ToArray();
    });
}
