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

    public ArrayWrapper(Type type, IList array)
    {
        this.type = type;
        this.array = array;
    }

    /// <summary>A wrapper of the same element type around a new empty list; the caller's list is left alone.</summary>
    internal ArrayWrapper Emptied() =>
        new(type, (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(type))!);
}
