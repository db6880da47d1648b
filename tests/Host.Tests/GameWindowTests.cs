using System.Numerics;
using Raylib_cs;
using Stillshot.Engine;
using Xunit.Abstractions;

namespace Stillshot.Host.Tests;

/// <summary>Starts the real window under the display, draws a small arena and reads the screenshot back.</summary>
public sealed class GameWindowTests(ITestOutputHelper output) : ArenaWindowTest(output)
{
    private static string ShotPath(string name) => Path.Combine(AppContext.BaseDirectory, "screenshots", name);

    private string Shoot(GameWindow window, string name, int frames = 3)
    {
        Run(window, frames, 1f / 60f);
        string path = ShotPath(name);
        window.SaveScreenshot(path);
        Out.WriteLine($"screenshot: {path}");
        return path;
    }

    [DisplayFact]
    public void The_arena_is_drawn_lit_and_fogged_where_the_camera_projects_it()
    {
        using var window = new GameWindow(new HostOptions { Antialias = false }, Runtime);
        Assert.Equal((540, 960), (Screen.Width, Screen.Height));
        string path = Shoot(window, "arena.png");

        using var shot = new Shot(path);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        var sky = ArenaScene.Sky.ToRl();
        var fog = ArenaScene.Fog.ToRl();

        // The middle of the view shows the floor, not the sky.
        var middle = shot.At(270, 480);
        Assert.True(Distance(middle, sky) > 30, $"middle pixel {middle} looks like the sky {sky}");
        Assert.True(Distance(middle, fog) > 20, $"middle pixel {middle} looks like the fog {fog}");

        // The red box is where the engine's camera puts it, and its lit top face is red, not fog.
        var camera = Engine.Camera.Main!;
        var top = camera.WorldToScreenPoint(ArenaScene.RedBoxPosition + new Vector3(0, 0.75f, 0));
        var p = window.View.GameToWindow(new Vector2(top.X, top.Y));
        var red = shot.At((int)p.X, (int)p.Y);
        Assert.True(red.R > red.G + 60 && red.R > red.B + 60, $"pixel {red} at {p} over the red box is not red");

        // Sunlight from above: the box's top face is brighter than its shaded side facing the camera.
        var side = camera.WorldToScreenPoint(ArenaScene.RedBoxPosition + new Vector3(0, 0, -0.75f));
        var ps = window.View.GameToWindow(new Vector2(side.X, side.Y - 3));
        var sidePixel = shot.At((int)ps.X, (int)ps.Y);
        Assert.True(red.R > sidePixel.R + 10, $"top {red} and side {sidePixel} of the red box are lit alike");

        // A custom mesh wound the other way round is drawn all the same.
        var tile = At(window, shot, camera, ArenaScene.TilePosition);
        Assert.True(Distance(tile, ArenaScene.Purple.ToRl()) < 120 && tile.B > tile.G + 60, $"pixel {tile} over the custom tile is not purple");

        // The aim line is a green ribbon through its points, corner included.
        foreach (var point in new[] { ArenaScene.AimPoints[1], (ArenaScene.AimPoints[0] + ArenaScene.AimPoints[1]) / 2f })
        {
            var aim = At(window, shot, camera, point);
            Assert.True(Distance(aim, ArenaScene.AimGreen.ToRl()) < 30, $"pixel {aim} on the aim line at {point} is not green");
        }

        // The sparks' burst covers their emitter in orange and yellow.
        var spark = At(window, shot, camera, ArenaScene.SparksPosition);
        Assert.True(spark.R > 200 && spark.B < 150, $"pixel {spark} at the sparks is not orange");
    }

    [DisplayFact]
    public void Walls_and_characters_cast_shadows_on_the_floor_away_from_the_sun()
    {
        // A tall pillar (a wall) and a character with no mesh of its own, so the floor under it shows.
        var pillar = new SceneObject("Pillar") { Tag = "Wall" };
        pillar.Transform.Position = new Vector3(-3f, 1.5f, -2.5f);
        pillar.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        pillar.AddComponent<BoxCollider>();
        pillar.AddComponent<MeshRenderer>().Mesh = Engine.Mesh.Box;
        var character = new SceneObject("Character") { Tag = "Player" };
        character.Transform.Position = new Vector3(-3.5f, 0f, 5.5f);
        var capsule = character.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.7f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        // With the sun at (-0.35, -1, 0.45), shadows fall towards -x and +z, by 0.35 and 0.45 per metre of height.
        var besidePillar = new Vector3(-4.4f, 0f, -0.9f);
        var underCharacter = new Vector3(-3.5f - 0.35f * 0.45f, 0f, 5.5f + 0.45f * 0.45f);

        using var window = new GameWindow(new HostOptions { Antialias = false }, Runtime);
        var camera = Engine.Camera.Main!;
        Raylib_cs.Color shadedPillar, shadedCharacter, litPillar, litCharacter;
        using (var shot = new Shot(Shoot(window, "shadows.png")))
        {
            shadedPillar = At(window, shot, camera, besidePillar);
            shadedCharacter = At(window, shot, camera, underCharacter);
        }
        pillar.Tag = "Untagged";
        character.Tag = "Untagged";
        using (var shot = new Shot(Shoot(window, "no-shadows.png")))
        {
            litPillar = At(window, shot, camera, besidePillar);
            litCharacter = At(window, shot, camera, underCharacter);
        }
        Assert.True(Sum(litPillar) - Sum(shadedPillar) > 60, $"beside the pillar the floor is {shadedPillar} in its shadow and {litPillar} without");
        Assert.True(Sum(litCharacter) - Sum(shadedCharacter) > 120, $"under the character the floor is {shadedCharacter} with its blob and {litCharacter} without");
    }

    private static int Sum(Raylib_cs.Color c) => c.R + c.G + c.B;

    [DisplayFact]
    public void A_screen_flash_covers_the_scene_but_not_the_ui()
    {
        using var window = new GameWindow(new HostOptions { Antialias = false }, Runtime);
        ScreenFlash.Flash(new Engine.Color(1f, 0f, 0f), 10f);
        string path = Shoot(window, "flash.png", frames: 1);

        using var shot = new Shot(path);
        var middle = shot.At(270, 480);
        Assert.True(middle.R > 230 && middle.G < 40 && middle.B < 40, $"middle pixel {middle} is not the red flash");
        var r = ArenaScene.LevelLabel!.RectTransform!.WorldRect;
        var centre = window.View.GameToWindow(r.Center);
        int white = 0;
        for (int dx = -150; dx <= 150; dx++)
        {
            var c = shot.At((int)centre.X + dx, (int)centre.Y);
            if (c.R > 235 && c.G > 235 && c.B > 235) white++;
        }
        Assert.True(white > 10, "the level label is not drawn over the flash");
    }

    private static Raylib_cs.Color At(GameWindow window, Shot shot, Engine.Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        var p = window.View.GameToWindow(new Vector2(s.X, s.Y));
        return shot.At((int)p.X, (int)p.Y);
    }

    [DisplayFact]
    public void The_level_label_is_drawn_in_its_rectangle()
    {
        using var window = new GameWindow(new HostOptions { Antialias = false }, Runtime);
        string path = Shoot(window, "hud.png");
        Out.WriteLine($"font: {window.FontPath ?? "built-in"}");

        var r = ArenaScene.LevelLabel!.RectTransform!.WorldRect;
        var (x, y, w, h) = window.View.GameRectToWindow(r.X, r.Y, r.Width, r.Height);
        using var shot = new Shot(path);
        // White glyphs over the sky: count them and find their middle.
        int white = 0;
        long sumX = 0, sumY = 0;
        for (int py = (int)y; py < (int)(y + h); py++)
            for (int px = (int)x; px < (int)(x + w); px++)
            {
                var c = shot.At(px, py);
                if (c.R < 235 || c.G < 235 || c.B < 235) continue;
                white++;
                sumX += px;
                sumY += py;
            }
        Assert.True(white > w * h * 0.03f, $"only {white} white pixels in the label's {w}x{h} rectangle at ({x}, {y})");
        // Centred text: its ink sits around the rectangle's middle.
        Assert.InRange(sumX / (float)white, x + w * 0.4f, x + w * 0.6f);
        Assert.InRange(sumY / (float)white, y + h * 0.3f, y + h * 0.7f);
        // Nothing white right above the label: the text stays inside its rectangle.
        for (int px = (int)x; px < (int)(x + w); px++)
            Assert.False(shot.At(px, (int)y - 12).R > 235 && shot.At(px, (int)y - 12).B > 235, $"white pixel above the label at x {px}");
    }

    /// <summary>Labels are laid out once per change: a new text, a wider rectangle or another alignment shows at once, and the old text comes back the same.</summary>
    [DisplayFact]
    public void A_changed_label_is_laid_out_again()
    {
        using var window = new GameWindow(new HostOptions { Antialias = false }, Runtime);
        var label = ArenaScene.LevelLabel!;
        var r = label.RectTransform!.WorldRect;
        var (x, y, w, h) = window.View.GameRectToWindow(r.X, r.Y, r.Width, r.Height);
        List<Raylib_cs.Color> Pixels(string name)
        {
            using var shot = new Shot(Shoot(window, name, frames: 1));
            var pixels = new List<Raylib_cs.Color>();
            for (int py = (int)y; py < (int)(y + h); py += 2)
                for (int px = (int)x; px < (int)(x + w); px += 2)
                    pixels.Add(shot.At(px, py));
            return pixels;
        }
        string original = label.Text;
        var first = Pixels("label-1.png");
        label.Text = original + " 8";
        var changed = Pixels("label-2.png");
        label.Alignment = TextAlignment.MiddleLeft;
        var moved = Pixels("label-3.png");
        label.Text = original;
        label.Alignment = TextAlignment.MiddleCenter;
        var back = Pixels("label-4.png");

        Assert.NotEqual(first, changed);
        Assert.NotEqual(changed, moved);
        Assert.Equal(first, back);
    }

    [DisplayFact]
    public void A_landscape_window_keeps_a_centred_portrait_view_with_bars()
    {
        using var window = new GameWindow(new HostOptions { Width = 800, Height = 600, Antialias = false }, Runtime);
        string path = Shoot(window, "letterbox.png");

        Assert.Equal((231, 0, 338, 600), (window.View.X, window.View.Y, window.View.Width, window.View.Height));
        Assert.Equal((338, 600), (Screen.Width, Screen.Height));
        using var shot = new Shot(path);
        Assert.Equal((800, 600), (shot.Width, shot.Height));
        Assert.Equal(Raylib_cs.Color.Black, shot.At(100, 300));
        Assert.Equal(Raylib_cs.Color.Black, shot.At(700, 300));
        Assert.NotEqual(Raylib_cs.Color.Black, shot.At(400, 300));
        // The sky fills the view's top corner, just inside the bar.
        Assert.True(Distance(shot.At(233, 2), ArenaScene.Sky.ToRl()) < 8, $"view corner {shot.At(233, 2)} is not the sky");
    }

    /// <summary>
    /// With anti-aliasing the red box's slanted edges blend into the floor (many in-between colours where the
    /// plain drawing has a few hard steps), while the UI, laid over the view after the pass, is the same to
    /// within a level of rounding per channel (the UI layer blends in another order than drawing straight does).
    /// </summary>
    [DisplayFact]
    public void Anti_aliasing_blends_the_scenes_edges_and_leaves_the_ui_sharp()
    {
        string plainPath, smoothPath;
        (int X, int Y) box;
        Rect label;
        using (var window = new GameWindow(new HostOptions { Antialias = false }, Runtime))
        {
            plainPath = Shoot(window, "edges-plain.png");
            var s = Engine.Camera.Main!.WorldToScreenPoint(ArenaScene.RedBoxPosition);
            var p = window.View.GameToWindow(new Vector2(s.X, s.Y));
            box = ((int)p.X, (int)p.Y);
            var r = ArenaScene.LevelLabel!.RectTransform!.WorldRect;
            var (x, y, w, h) = window.View.GameRectToWindow(r.X, r.Y, r.Width, r.Height);
            label = new Rect(x, y, w, h);
        }
        using (var window = new GameWindow(new HostOptions(), Runtime)) smoothPath = Shoot(window, "edges-smooth.png");

        using var plain = new Shot(plainPath);
        using var smooth = new Shot(smoothPath);
        int Colours(Shot shot)
        {
            var seen = new HashSet<(byte, byte, byte)>();
            for (int y = box.Y - 40; y < box.Y + 40; y++)
                for (int x = box.X - 40; x < box.X + 40; x++)
                {
                    var c = shot.At(x, y);
                    seen.Add((c.R, c.G, c.B));
                }
            return seen.Count;
        }
        int hard = Colours(plain), blended = Colours(smooth);
        Assert.True(blended > hard * 2, $"{blended} colours round the box with anti-aliasing, {hard} without");
        for (int y = (int)label.Y; y < (int)(label.Y + label.Height); y++)
            for (int x = (int)label.X; x < (int)(label.X + label.Width); x++)
            {
                var a = plain.At(x, y);
                var b = smooth.At(x, y);
                Assert.True(Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))) <= 1, $"label pixel ({x}, {y}) is {b} with anti-aliasing, {a} without");
            }
    }

    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Polling_and_drawing_a_running_scene_allocates_nothing(bool antialias)
    {
        using var window = new GameWindow(new HostOptions { Antialias = antialias, Hidden = true }, Runtime);
        Run(window, 5, 1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            window.PollInput();
            window.Draw();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"60 polled and drawn frames allocated {allocated} bytes");
    }

    private static int Distance(Raylib_cs.Color a, Raylib_cs.Color b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
