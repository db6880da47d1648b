namespace com.Vantu.Saver;

/// <summary>Explicit conversion of a stored value to a wanted type, as a cast in code converts it (numbers narrow).</summary>
internal static class SaveConvert
{
    public static T To<T>(object? value) => value is T same ? same : (T)(dynamic)value!;
}
