using System.Numerics;
using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>
/// A diagnostic preview: every physics step, when the line straight ahead meets a surface tagged
/// "Wall", the first line renderer shows the way there and the wall's normal at the hit, and the
/// normal is logged. Nothing is drawn while the cast finds nothing.
/// </summary>
public class BulletPreviewController : CachedReferences
{
    public LineRenderer[] lineRenderer = System.Array.Empty<LineRenderer>();
    public RaycastHit hit;
    public Transform tr = null!;

    protected override void OnCreate() => tr = MyTransform;

    protected override void OnPhysicsStep()
    {
        var origin = tr.Position;
        if (!Physics.Raycast(origin, tr.Forward, out hit, float.PositiveInfinity, Physics.AllLayers)) return;
        if (hit.Collider!.Tag != "Wall") return;
        var line = lineRenderer[0];
        line.PositionCount = 3;
        line.SetPosition(0, origin);
        line.SetPosition(1, hit.Point);
        line.SetPosition(2, origin + hit.Normal);
        Log.Info(hit.Normal.ToString());
    }
}
