using System.Numerics;
using com.Vantu.Saver;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Shots;

/// <summary>Shots in the real game: the player's weapon, the HUD's fire button and ring, and waits on bullets.</summary>
public static class ShotsPlay
{
    public static WeaponController Weapon(this GameWorld w) => w.Level.weaponController!;

    public static UIBullets Ring(this GameWorld w) => w.Level.uiElements.uiBullets!;

    public static Label FireCount(this GameWorld w) => w.Weapon().shootBtnController!.bulletsAmountTMP!;

    public static int LitChambers(this GameWorld w) => w.Ring().bullets.Count(b => b.Enabled);

    /// <summary>The middle of the on-screen fire button.</summary>
    public static Vector2 FireButton(this GameWorld w) => ((RectTransform)w.Weapon().shootBtnController!.Transform).WorldRect.Center;

    /// <summary>Starts play, which shots need, with the world held still: full game speed and the enemies stopped.</summary>
    public static void StartShooting(this GameWorld w)
    {
        w.Level.timeManager.minTimeScale = 1f;
        w.ClickArena();
        w.Level.enemyManager.StopEnemies();
    }

    /// <summary>Reloads the scene on the zone's level <paramref name="index"/> (0-based), shown as level <paramref name="number"/>.</summary>
    public static void PlayLevel(this GameWorld w, int index, int number)
    {
        SaveManager.SaveInt("level_Index", index, "");
        SaveManager.SaveInt("level_number_UI", number, "");
        w.Restart();
    }

    /// <summary>Steps until the bullet is destroyed or lies still; fails after <paramref name="maxFrames"/>.</summary>
    public static void Settle(this GameWorld w, Bullet bullet, int maxFrames = 3000, Action? eachFrame = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (!bullet.IsAlive || !bullet.IsMoving) return;
            w.Step();
            eachFrame?.Invoke();
        }
        Assert.Fail($"the bullet still flies after {maxFrames} frames");
    }

    /// <summary>Distance from <paramref name="p"/> to the polyline through <paramref name="route"/>, on the floor plane.</summary>
    public static float DistanceToRoute(Vector3[] route, Vector3 p)
    {
        float best = float.MaxValue;
        var q = new Vector2(p.X, p.Z);
        for (int i = 0; i + 1 < route.Length; i++)
        {
            var a = new Vector2(route[i].X, route[i].Z);
            var ab = new Vector2(route[i + 1].X, route[i + 1].Z) - a;
            float t = ab.LengthSquared() < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(a + ab * t, q));
        }
        return best;
    }
}
