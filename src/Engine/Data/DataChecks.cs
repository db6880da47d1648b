using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json.Serialization;

namespace Stillshot.Engine;

/// <summary>
/// Checks every value a data file was read into, before the file's own checks run: no null where the
/// field is not marked nullable (list elements included), every number finite and within
/// <see cref="MaxMagnitude"/>, every enum value one the enum defines (a file may give an enum as a
/// number). Returns the first bad field as a path such as <c>enemies[3].position</c>, or null.
/// </summary>
internal static class DataChecks
{
    /// <summary>Largest size of any number in designer data: a level is metres across, and larger values break physics and navigation.</summary>
    public const float MaxMagnitude = 100_000f;

    private static readonly ConcurrentDictionary<Type, Member[]> Members = new();
    // Not thread-safe by itself; used only while describing a type, under this lock.
    private static readonly NullabilityInfoContext Nullability = new();

    public static (string Field, string Problem)? Check(object value) => Visit(value, "", depth: 0);

    private static (string Field, string Problem)? Visit(object value, string path, int depth)
    {
        if (depth > 32) return null; // data is a tree a few levels deep; a cycle would come from code, not a file
        switch (value)
        {
            case string or bool: return null;
            case float f: return Number(f, path);
            case double d: return Number(d, path);
            case Vector3 v: return Number(v.X, path, "x") ?? Number(v.Y, path, "y") ?? Number(v.Z, path, "z");
            case Vector2 v: return Number(v.X, path, "x") ?? Number(v.Y, path, "y");
            case Enum e:
                return Enum.IsDefined(e.GetType(), e)
                    ? null
                    : (path, $"{Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture)} is not one of {string.Join(", ", Enum.GetNames(e.GetType()))}");
            case IList list:
                for (int i = 0; i < list.Count; i++)
                {
                    string at = $"{path}[{i}]";
                    if (list[i] is null) return (at, "is null; a list of data holds no empty entries");
                    if (Visit(list[i]!, at, depth + 1) is { } bad) return bad;
                }
                return null;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true) return null;
        foreach (var m in Members.GetOrAdd(type, Describe))
        {
            string at = path.Length == 0 ? m.Name : $"{path}.{m.Name}";
            object? v = m.Get(value);
            if (v is null)
            {
                if (!m.Nullable) return (at, "is null or missing; it needs a value");
                continue;
            }
            if (Visit(v, at, depth + 1) is { } bad) return bad;
        }
        return null;
    }

    private static (string Field, string Problem)? Number(double v, string path, string? axis = null)
    {
        string what = axis is null ? "" : $"its {axis} ";
        if (!double.IsFinite(v)) return (path, $"{what}{v} is not a finite number");
        if (Math.Abs(v) > MaxMagnitude) return (path, $"{what}{v} is too large: data numbers stay within ±{MaxMagnitude:0}");
        return null;
    }

    /// <summary>The members the JSON reader fills: public instance properties with a public setter or init, and public fields.</summary>
    private static Member[] Describe(Type type)
    {
        lock (Nullability) return DescribeLocked(type);
    }

    private static Member[] DescribeLocked(Type type)
    {
        var list = new List<Member>();
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        foreach (var p in type.GetProperties(flags))
        {
            if (p.GetSetMethod() is null || p.GetIndexParameters().Length > 0 || p.IsDefined(typeof(JsonIgnoreAttribute))) continue;
            Func<object, object?> get = BackingField(p) is { } backing ? backing.GetValue : p.GetValue;
            list.Add(new Member(p.Name, get, IsNullable(Nullability.Create(p).WriteState, p.PropertyType)));
        }
        foreach (var f in type.GetFields(flags))
        {
            if (f.IsInitOnly || f.IsDefined(typeof(JsonIgnoreAttribute))) continue;
            list.Add(new Member(f.Name, f.GetValue, IsNullable(Nullability.Create(f).WriteState, f.FieldType)));
        }
        return list.ToArray();
    }

    // An auto-property is read through its backing field: reading a property by reflection compiles a
    // stub for it after its second read, and those stubs were a good part of the data's loading time.
    private static FieldInfo? BackingField(PropertyInfo p) =>
        p.DeclaringType?.GetField($"<{p.Name}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic);

    private static bool IsNullable(NullabilityState state, Type type) =>
        state != NullabilityState.NotNull || Nullable.GetUnderlyingType(type) is not null;

    private readonly record struct Member(string Name, Func<object, object?> Get, bool Nullable);
}
