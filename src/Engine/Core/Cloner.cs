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
        var parts = new List<Part>();
        var slots = new Component[Flatten(template, -1, true, parts, 0)];
        // What the frame reads of the copy is allocated last and together, after the parts it only draws,
        // keeps for later or rarely asks (renderers, inactive subtrees, the scene objects), so that a frame's
        // walk over many copies touches few cache lines and pages. Allocation order is all that differs:
        // the copy is put together below in the template's own order.
        Allocate(parts, slots, hot: false);
        Allocate(parts, slots, hot: true);
        var map = new Dictionary<SceneObject, SceneObject>(parts.Count, ReferenceEqualityComparer.Instance);
        var root = Assemble(parts, slots, map);
        // Second pass: fields, now that every copy exists for remapping; the fields of what the frame
        // reads first, so that the lists and records they hold lie next to their owners.
        CopyAllFields(parts, slots, map, hot: true);
        CopyAllFields(parts, slots, map, hot: false);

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

    /// <summary>One object of the copied tree, in depth-first order.</summary>
    private struct Part
    {
        public SceneObject Source;
        public SceneObject Copy;
        /// <summary>Index of the parent part; -1 for the root.</summary>
        public int Parent;
        /// <summary>Where this part's component copies start in the slots (its transform first).</summary>
        public int First;
        /// <summary>Every ancestor within the tree is active: the frame's walks reach its transform.</summary>
        public bool Reached;
        /// <summary>Reached and active itself: its components take part in the frame.</summary>
        public bool Active;
    }

    /// <summary>Lists <paramref name="src"/>'s subtree depth-first; returns the slot after its components.</summary>
    private static int Flatten(SceneObject src, int parent, bool reached, List<Part> parts, int first)
    {
        int index = parts.Count;
        bool active = reached && src.ActiveSelf;
        parts.Add(new Part { Source = src, Parent = parent, First = first, Reached = reached, Active = active });
        first += src.Components.Count;
        for (int i = 0; i < src.Transform.ChildCount; i++)
            first = Flatten(src.Transform.GetChild(i).SceneObject, index, active, parts, first);
        return first;
    }

    /// <summary>
    /// Read by the frame: the transforms its walks reach, and the components of active parts other than mesh
    /// renderers (drawn by the host; a recording reads them only when their look changes). Scene objects
    /// themselves are not: the frame reaches components and transforms directly.
    /// </summary>
    private static bool IsHot(in Part part, int component) =>
        component == 0 ? part.Reached : part.Active && part.Source.Components[component] is not MeshRenderer;

    /// <summary>
    /// Creates the copies of the hot (or cold) components, each in its template slot; the cold pass also
    /// creates every part's object, with room for its components.
    /// </summary>
    private static void Allocate(List<Part> parts, Component[] slots, bool hot)
    {
        for (int p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            var src = part.Source;
            if (!hot)
            {
                part.Copy = new SceneObject(src.Name, src.Components.Count) { Tag = src.Tag, Layer = src.Layer };
                parts[p] = part;
            }
            for (int i = 0; i < src.Components.Count; i++)
                if (IsHot(part, i) == hot)
                    slots[part.First + i] = (Component)Activator.CreateInstance(src.Components[i].GetType(), nonPublic: true)!;
        }
    }

    /// <summary>Adds the components to their copies in the template's order and links each part under its parent's copy.</summary>
    private static SceneObject Assemble(List<Part> parts, Component[] slots, Dictionary<SceneObject, SceneObject> map)
    {
        for (int p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            var (src, dst) = (part.Source, part.Copy);
            var transform = (Transform)slots[part.First];
            dst.AttachTransform(transform);
            if (!src.ActiveSelf) dst.SetActive(false);
            transform.CopyPoseFrom(src.Transform);
            map[src] = dst;
            for (int i = 1; i < src.Components.Count; i++) dst.AddComponentInternal(slots[part.First + i]);
            if (part.Parent >= 0) transform.SetParentQuiet(parts[part.Parent].Copy.Transform);
        }
        return parts[0].Copy;
    }

    private static void CopyAllFields(List<Part> parts, Component[] slots, Dictionary<SceneObject, SceneObject> map, bool hot)
    {
        foreach (var part in parts)
            for (int i = 0; i < part.Source.Components.Count; i++)
                if (IsHot(part, i) == hot)
                    CopyFields(part.Source.Components[i], slots[part.First + i], map);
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
