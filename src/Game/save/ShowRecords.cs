/*
 * Pairs a stored key with its value, in one class for each value type; the fields can be written,
 * but they hold copies, so a change to one does not reach the store.
 */
using System.Numerics;

namespace com.Vantu.Saver;

// Debug views of the stored values, rebuilt by SaveManager.ShowInInspector.

public sealed class ShowBool
{
    public string key;
    public bool data;

    public ShowBool(string k, bool d) => (key, data) = (k, d);
}

public sealed class ShowInt
{
    public string key;
    public int data;

    public ShowInt(string k, int d) => (key, data) = (k, d);
}

public sealed class ShowLong
{
    public string key;
    public long data;

    public ShowLong(string k, long d) => (key, data) = (k, d);
}

public sealed class ShowFloat
{
    public string key;
    public float data;

    public ShowFloat(string k, float d) => (key, data) = (k, d);
}

public sealed class ShowString
{
    public string key;
    public string data;

    public ShowString(string k, string d) => (key, data) = (k, d);
}

/// <summary>
/// Takes the System.Numerics vector, so a value kept as Vec3 has to be converted before it gets
/// here.
/// </summary>
public sealed class ShowVector3
{
    public string key;
    public Vector3 data;

    public ShowVector3(string k, Vector3 d) => (key, data) = (k, d);
}
