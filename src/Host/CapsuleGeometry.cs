using System.Numerics;

namespace Stillshot.Host;

/// <summary>
/// The engine's capsule primitive (1 wide, 2 tall, centred) as triangles: two hemispheres of radius
/// 0.5 whose centres sit at y = ±0.5, joined by the cylinder band between their equators.
/// </summary>
internal static class CapsuleGeometry
{
    public static (Vector3[] Vertices, Vector3[] Normals, int[] Indices) Build(int slices = 16, int ringsPerCap = 5)
    {
        // Ring rows from the top pole to the bottom one; the equator row appears twice (top cap, bottom cap).
        int rows = 2 * (ringsPerCap + 1);
        int cols = slices + 1;
        var vertices = new Vector3[rows * cols];
        var normals = new Vector3[rows * cols];
        for (int r = 0; r < rows; r++)
        {
            bool top = r <= ringsPerCap;
            int ring = top ? r : r - 1;
            float phi = MathF.PI * ring / (2 * ringsPerCap);
            float y = MathF.Cos(phi), radius = MathF.Sin(phi);
            float centre = top ? 0.5f : -0.5f;
            for (int c = 0; c < cols; c++)
            {
                float theta = 2f * MathF.PI * c / slices;
                var n = new Vector3(radius * MathF.Cos(theta), y, radius * MathF.Sin(theta));
                vertices[r * cols + c] = n * 0.5f + new Vector3(0, centre, 0);
                normals[r * cols + c] = n;
            }
        }
        var indices = new List<int>((rows - 1) * slices * 6);
        for (int r = 0; r < rows - 1; r++)
            for (int c = 0; c < slices; c++)
            {
                int a = r * cols + c, b = a + 1, d = a + cols, e = d + 1;
                // Winding is made consistent with the normals when the mesh is uploaded.
                indices.Add(a); indices.Add(d); indices.Add(b);
                indices.Add(b); indices.Add(d); indices.Add(e);
            }
        return (vertices, normals, indices.ToArray());
    }
}
