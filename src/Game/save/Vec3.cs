namespace com.Vantu.Saver;

/// <summary>The save store's own 3D vector record; 2D vectors are kept with z = 0.</summary>
public struct Vec3
{
    public float x;
    public float y;
    public float z;

    public Vec3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }
}
