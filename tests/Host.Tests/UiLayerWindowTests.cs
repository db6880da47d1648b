using System.Numerics;
using Stillshot.Engine;
using Xunit.Abstractions;

namespace Stillshot.Host.Tests;

/// <summary>
/// The UI layer in the real window (anti-aliased, so the smoothing pass lays the layer over the view):
/// a change to a graphic the layer holds shows on the very next frame, what lies over a changing graphic
/// stays on top of it, and once the change is undone and the layer has taken everything back, the
/// window shows what it showed before.
/// </summary>
public sealed class UiLayerWindowTests(ITestOutputHelper output) : ArenaWindowTest(output)
{
    private static Rect WindowRect(GameWindow window, Graphic graphic)
    {
        var r = graphic.RectTransform!.WorldRect;
        var (x, y, w, h) = window.View.GameRectToWindow(r.X, r.Y, r.Width, r.Height);
        return new Rect(x, y, w, h);
    }

    /// <summary>Pixels of the shot inside a window rectangle, every other one.</summary>
    private static List<Raylib_cs.Color> Pixels(Shot shot, Rect r)
    {
        var pixels = new List<Raylib_cs.Color>();
        for (int y = (int)r.Y + 1; y < (int)r.YMax - 1; y += 2)
            for (int x = (int)r.X + 1; x < (int)r.XMax - 1; x += 2)
                pixels.Add(shot.At(x, y));
        return pixels;
    }

    private static int MaxDifference(List<Raylib_cs.Color> a, List<Raylib_cs.Color> b)
    {
        Assert.Equal(a.Count, b.Count);
        int most = 0;
        for (int i = 0; i < a.Count; i++)
            most = Math.Max(most, Math.Max(Math.Abs(a[i].R - b[i].R), Math.Max(Math.Abs(a[i].G - b[i].G), Math.Abs(a[i].B - b[i].B))));
        return most;
    }

    [DisplayFact]
    public void A_change_shows_on_the_next_frame_under_what_lies_over_it_and_undone_it_leaves_the_window_as_it_was()
    {
        using var window = new GameWindow(new HostOptions(), Runtime);
        var label = ArenaScene.LevelLabel!;
        var canvas = label.RectTransform!.Parent!;
        var button = canvas.Find("Button")!.SceneObject.GetComponent<Image>()!;
        var labelRect = WindowRect(window, label);
        var buttonRect = WindowRect(window, button);
        Run(window, 5, 1f / 60f);
        using var before = Shot.Take(window, "ui-layer-1-still.png", Out);

        // One frame after each change, the window shows it.
        string text = label.Text;
        var green = button.Color;
        label.Text = "Level 88";
        button.Color = new Color(0.85f, 0.1f, 0.1f);
        Run(window, 1, 1f / 60f);
        using (var changed = Shot.Take(window, "ui-layer-2-changed.png", Out))
        {
            Assert.True(MaxDifference(Pixels(before, labelRect), Pixels(changed, labelRect)) > 100, "the new label text does not show");
            int red = 0, white = 0;
            foreach (var c in Pixels(changed, buttonRect))
            {
                if (c.R > 180 && c.G < 60 && c.B < 60) red++;
                if (c.R > 235 && c.G > 235 && c.B > 235) white++;
            }
            Assert.True(red > 200, $"only {red} red pixels on the recoloured button");
            // The caption is drawn after the button: it stays on top of the button that changed.
            Assert.True(white > 20, $"only {white} white caption pixels over the recoloured button");
        }

        // Undone, and again once the layer has taken everything back.
        label.Text = text;
        button.Color = green;
        Run(window, 1, 1f / 60f);
        using (var undone = Shot.Take(window, "ui-layer-3-undone.png", Out))
        {
            Assert.True(MaxDifference(Pixels(before, labelRect), Pixels(undone, labelRect)) <= 1);
            Assert.True(MaxDifference(Pixels(before, buttonRect), Pixels(undone, buttonRect)) <= 1);
        }
        Run(window, UiLayerPlan.SettleFrames + 2, 1f / 60f);
        using var settled = Shot.Take(window, "ui-layer-4-settled.png", Out);
        Assert.True(MaxDifference(Pixels(before, labelRect), Pixels(settled, labelRect)) <= 1);
        Assert.True(MaxDifference(Pixels(before, buttonRect), Pixels(settled, buttonRect)) <= 1);
    }

    /// <summary>A live graphic under a plain black shade the layer holds is drawn darkened by it, as if the shade lay over it.</summary>
    [DisplayFact]
    public void A_graphic_that_changes_under_a_shade_stays_under_it()
    {
        using var window = new GameWindow(new HostOptions(), Runtime);
        var canvas = ArenaScene.LevelLabel!.RectTransform!.Parent!;
        var button = canvas.Find("Button")!.SceneObject.GetComponent<Image>()!;
        var veilRt = RectTransform.Create("Veil", (RectTransform)canvas);
        veilRt.AnchorMin = Vector2.Zero;
        veilRt.AnchorMax = Vector2.One;
        veilRt.SizeDelta = Vector2.Zero;
        veilRt.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.5f);
        var r = WindowRect(window, button);
        // Left of the caption, inside the button's straight part.
        int x = (int)(r.X + r.Width * 0.12f), y = (int)(r.Y + r.Height / 2f);
        Run(window, 5, 1f / 60f);
        for (int frame = 0; frame < 3; frame++)
        {
            button.Color = new Color(0.8f + 0.05f * frame, 0.1f, 0.1f);
            Run(window, 1, 1f / 60f);
            using var shot = Shot.Take(window, $"ui-layer-shaded-{frame + 1}.png", Out);
            var c = shot.At(x, y);
            int expected = (int)MathF.Round(255f * button.Color.R * 0.5f);
            Assert.True(Math.Abs(c.R - expected) <= 3 && c.G < 20 && c.B < 20, $"frame {frame + 1}: the shaded button is {c}, not red {expected} under half black");
        }
    }
}
