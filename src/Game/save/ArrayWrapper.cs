using System.Collections;

namespace com.Vantu.Saver;

/// <summary>
/// A stored collection: its element type and the very list the caller stored (no copy), so later
/// changes the caller makes to that list are part of the stored value.
/// </summary>
public sealed class ArrayWrapper
{
    public readonly Type type;
    public readonly IList array;

    /// <summary>The element type's name as the save file writes it, put together once: a type's name can be dropped by the runtime and made anew at the next autosave.</summary>
    internal readonly string typeName;

    public ArrayWrapper(Type type, IList array)
    {
        this.type = type;
        this.array = array;
        typeName = SaveType.NameOf(type);
    }

    /// <summary>A wrapper of the same element type around a new empty list; the caller's list is left alone.</summary>
    internal ArrayWrapper Emptied() =>
        new(type, (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(type))!);
}
