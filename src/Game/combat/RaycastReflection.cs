using System.Numerics;
using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>
/// The aim trace of a weapon, on its aiming transform: every physics step it traces the line of fire
/// along the transform's forward direction, reflects it off surfaces tagged "Mirror", ends it at the
/// first other surface it meets, and writes the route into the line renderer beside it. A player shot
/// takes that route as it stands (<see cref="GetPoints"/>). The muzzle sits ahead of its carrier's
/// body, so when something stands between the body and the muzzle (a wall the character is pressed
/// against) the trace starts from the body's centre instead: a ray that starts inside a wall would
/// pass through it.
/// </summary>
public class RaycastReflection : CachedReferences
{
    public int bouncesAmount;
    public LayerMask reflectionLayer;
    public float fixedPositionY;
    public float maxLenght;
    public LineRenderer lineRenderer = null!;
    public (Vector3 origin, Vector3 direction) ray;
    public RaycastHit hit;
    public Transform tr = null!;

    /// <summary>The carrier whose centre the trace starts from when the muzzle is past a surface; none: always the muzzle.</summary>
    public Transform? body;

    protected override void OnCreate()
    {
        lineRenderer = GetComponent<LineRenderer>()!;
        tr = MyTransform;
    }

    protected override void OnPhysicsStep() => Trace();

    /// <summary>Rewrites the route: the start, then one point per pass, ending at the first surface that is not a mirror.</summary>
    public void Trace()
    {
        var forward = Vector3.Normalize(tr.Forward);
        ray = (StartPoint(reflectionLayer), forward);
        lineRenderer.PositionCount = 1;
        lineRenderer.SetPosition(0, ray.origin);
        float remaining = maxLenght;
        for (int i = 0; i < bouncesAmount; i++)
        {
            var flat = new Vector3(ray.direction.X, 0f, ray.direction.Z);
            // Breakable scenery on the trace's layers is a trigger volume: it ends the line like a wall.
            bool found = Physics.Raycast(ray.origin, flat, out hit, remaining, reflectionLayer, QueryTriggerInteraction.Collide);
            if (found)
            {
                var point = new Vector3(hit.Point.X, fixedPositionY, hit.Point.Z);
                if (hit.Collider!.IsTrigger) point = IntoVolume(point, Vector3.Normalize(flat), hit.Collider);
                lineRenderer.AddPosition(point);
                var old = ray.origin;
                ray = (point, Reflect(ray.direction, hit.Normal));
                if (hit.Collider!.Tag != "Mirror") return;
                remaining -= Vector3.Distance(old, point);
            }
            else
            {
                // The ray stays as it is, so every pass left would cast it again and miss again: each adds
                // this same end point, without the cast.
                var end = ray.origin + remaining * ray.direction;
                for (int pass = i; pass < bouncesAmount; pass++) lineRenderer.AddPosition(end);
                return;
            }
        }
    }

    /// <summary>A new array with the route's points, in order. A route not traced yet (a shot before the first physics step) is traced now.</summary>
    public Vector3[] GetPoints()
    {
        if (lineRenderer.PositionCount < 2) Trace();
        var points = new Vector3[lineRenderer.PositionCount];
        lineRenderer.GetPositions(points);
        return points;
    }

    public void SetLineActive(bool active) => lineRenderer.Enabled = active;

    /// <summary>
    /// Whether the line of fire reaches <paramref name="target"/> within the weapon's passes and length,
    /// reflecting off every surface it meets (not only mirrors) at the real hit heights.
    /// </summary>
    public bool CanReachObjetive(Transform target)
    {
        var direction = Vector3.Normalize(tr.Forward);
        var origin = StartPoint(Physics.DefaultRaycastLayers);
        float remaining = maxLenght;
        if (bouncesAmount <= 0) return false;
        for (int i = 0; i < bouncesAmount; i++)
        {
            // A miss leaves the ray as it is: every pass left would miss the same way.
            if (!Physics.Raycast(origin, direction, out hit, remaining)) return false;
            var old = origin;
            origin = hit.Point;
            direction = Reflect(direction, hit.Normal);
            if (hit.Transform == target) return true;
            remaining -= Vector3.Distance(old, hit.Point);
        }
        return false;
    }

    /// <summary>
    /// Where the line of fire starts: the muzzle, unless a surface on <paramref name="mask"/> lies between
    /// the body's centre (at the muzzle's height) and the muzzle; then the centre, so that surface is met.
    /// </summary>
    private Vector3 StartPoint(int mask)
    {
        var muzzle = tr.Position;
        if (body is null) return muzzle;
        var centre = new Vector3(body.Position.X, muzzle.Y, body.Position.Z);
        var toMuzzle = muzzle - centre;
        float reach = toMuzzle.Length();
        if (reach < 1e-4f) return muzzle;
        return Physics.Raycast(centre, toMuzzle / reach, out _, reach, mask) ? centre : muzzle;
    }

    /// <summary>
    /// Where a line that meets a trigger volume at <paramref name="entry"/> ends: level with the volume's
    /// middle, and at least a bullet's arrival distance in, so the bullet that follows is still flying
    /// when it enters the volume, and breaks it with its push.
    /// </summary>
    private static Vector3 IntoVolume(Vector3 entry, Vector3 direction, Collider volume)
    {
        var centre = volume.Bounds.Center;
        float depth = Vector3.Dot(new Vector3(centre.X, entry.Y, centre.Z) - entry, direction);
        return entry + direction * MathF.Max(depth, Bullet.ArrivalDistance);
    }

    private static Vector3 Reflect(Vector3 direction, Vector3 normal) => direction - 2f * Vector3.Dot(direction, normal) * normal;
}
