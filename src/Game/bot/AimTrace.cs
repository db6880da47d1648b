using System;
using System.Collections.Generic;
using System.Numerics;

/// <summary>
/// The bot's judgement of a line of fire: where a shot fired along a direction would go (off the
/// mirrors, ending at the first other surface, as the aim line shows it) and which enemies it would
/// strike on the way, allowing for how they move while the bullet flies.
/// </summary>
public static class AimTrace
{
    /// <summary>How near the bullet must pass an enemy's centre to count as a hit: a little less than the two radii.</summary>
    public const float HitDistance = 0.42f;

    /// <summary>The longer the bullet flies, the less sure the guess of where the enemy will be: the reach shrinks by this per second.</summary>
    public const float DoubtPerSecond = 0.3f;

    /// <summary>Shots that take longer than this to arrive are not worth a bullet, in game seconds.</summary>
    public const float LongestFlight = 0.6f;

    /// <summary>A shot must not come back past the player, who would catch it in flight.</summary>
    private const float SelfDistance = 0.6f;

    /// <summary>The route from <paramref name="origin"/> along <paramref name="direction"/>, into <paramref name="route"/> (cleared first).</summary>
    public static void Route(IReadOnlyList<Obb2> walls, Vector2 origin, Vector2 direction, int bounces, float maxLength, List<Vector2> route)
    {
        route.Clear();
        route.Add(origin);
        float remaining = maxLength;
        for (int i = 0; i < bounces; i++)
        {
            float best = float.PositiveInfinity;
            var normal = Vector2.Zero;
            bool mirror = false;
            foreach (var w in walls)
                if (w.Raycast(origin, direction, remaining, out float d, out var n) && d < best)
                {
                    best = d;
                    normal = n;
                    mirror = w.IsMirror;
                }
            if (float.IsPositiveInfinity(best))
            {
                route.Add(origin + direction * remaining);
                return;
            }
            var point = origin + direction * best;
            route.Add(point);
            if (!mirror) return;
            remaining -= best;
            direction = Vector2.Normalize(direction - 2f * Vector2.Dot(direction, normal) * normal);
            origin = point;
        }
    }

    /// <summary>
    /// What a shot along <paramref name="route"/> is worth: one for every enemy it would bring down, half for
    /// one it would only wound; enemies in <paramref name="claimed"/> are already being dealt with by
    /// bullets in flight. Zero for a route that would come back through the player. A <paramref name="patience"/>
    /// above 1 accepts longer shots (after a long wait for a near one).
    /// </summary>
    public static float Score(List<Vector2> route, BotView view, Dictionary<Enemy, float> claimed, float patience = 1f, List<Enemy>? struck = null)
    {
        struck?.Clear();
        if (route.Count < 2) return 0f;
        float value = 0f;
        float travelled = 0f;
        for (int s = 0; s < route.Count - 1; s++)
        {
            var a = route[s];
            var b = route[s + 1];
            float len = Vector2.Distance(a, b);
            if (s > 0 || len > 1f)
            {
                // Past its first metre the bullet must keep clear of the player.
                float from = s == 0 ? 1f : 0f;
                if (len > from && DistanceToSegment(view.Player, Vector2.Lerp(a, b, from / len), b) < SelfDistance) return 0f;
            }
            travelled += len;
        }
        foreach (var foe in view.Foes)
        {
            float hits = foe.HitsLeft - (claimed.TryGetValue(foe.Enemy, out float c) ? c : 0f);
            // With few bullets left, or an enemy turning a corner, only a near shot is worth it.
            float longest = (view.BulletsInHand <= 2 || !foe.Steady ? LongestFlight * 0.6f : LongestFlight) * patience;
            if (hits <= 0f || !Strikes(route, foe, view.BulletSpeed, longest)) continue;
            value += hits <= 1f ? 1f : 0.5f;
            struck?.Add(foe.Enemy);
        }
        return value;
    }

    /// <summary>Whether the bullet, flying the route at <paramref name="speed"/>, passes within reach of the enemy moving as it does now.</summary>
    private static bool Strikes(List<Vector2> route, BotView.Foe foe, float speed, float longest)
    {
        float t0 = 0f;
        for (int s = 0; s < route.Count - 1; s++)
        {
            var a = route[s];
            var b = route[s + 1];
            float len = Vector2.Distance(a, b);
            if (len < 1e-4f) continue;
            float duration = len / speed;
            var vb = (b - a) / duration;
            // Positions relative to the enemy at the start of this leg; the closest approach within the leg.
            var rel0 = a - (foe.Position + foe.Velocity * t0);
            var relV = vb - foe.Velocity;
            float vv = relV.LengthSquared();
            float t = vv < 1e-8f ? 0f : Math.Clamp(-Vector2.Dot(rel0, relV) / vv, 0f, duration);
            float at = t0 + t;
            if (at > longest) return false;
            if ((rel0 + relV * t).Length() < HitDistance - DoubtPerSecond * at) return true;
            t0 += duration;
        }
        return false;
    }

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float l = ab.LengthSquared();
        float t = l < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / l, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
