/*
 * Paints one frame of the service overlay directly to the window, keeping nothing between calls
 * but the font set it was given. Draw reads the overlay state and paints banner, toast and modal
 * panel in that order, so a later one covers an earlier one. Each part maps its rectangle through
 * the letterbox to window coordinates, then scales margins and text by a common unit. Text ends up
 * in DrawLeft, with DrawCentered and DrawWrapped working out positions on top of it. Buttons are
 * only painted here; no input is read.
 */
using System.Numerics;
using Raylib_cs;
using Stillshot.Engine;
using Stillshot.Engine.Services;

namespace Stillshot.Host;

/// <summary>
/// Draws what the stand-in services show over the game: the banner strip along the bottom of the view,
/// a notification toast near the top, and a modal panel (a full-window ad or the review dialog) on top
/// of everything, laid out by the panel itself in game pixels.
/// </summary>
internal sealed class ServicePanelsDrawer
{
    private static readonly Raylib_cs.Color Dim = new(0, 0, 0, 150);
    private static readonly Raylib_cs.Color Card = new(250, 247, 240, 255);
    private static readonly Raylib_cs.Color CardInk = new(30, 34, 48, 255);
    private static readonly Raylib_cs.Color Accent = new(255, 196, 40, 255);
    private static readonly Raylib_cs.Color Button = new(40, 120, 220, 255);

    /// <summary>
    /// Borrowed from the caller: this class has no Dispose, so whoever created the set must keep it
    /// alive while drawing goes on.
    /// </summary>
    private readonly FontSet _fonts;

    public ServicePanelsDrawer(FontSet fonts) => _fonts = fonts;

    public void Draw(in Letterbox view)
    {
        var overlay = PlatformServices.Overlay;
        // Sizes below are written for a view 960 high: at 960 the unit is 1, at 1440 it is 1.5 and
        // a 20-unit text becomes 30.
        float unit = view.Height / 960f;
        if (overlay.BannerText is { } banner) DrawBanner(view, banner, overlay.BannerBackground, overlay.BannerHeight, unit);
        if (overlay.Toast is { } toast) DrawToast(view, toast.Title, toast.Text, unit);
        if (overlay.Modal is { } panel) DrawPanel(view, panel, unit);
    }

    private void DrawBanner(in Letterbox view, string text, Engine.Color background, float height, float unit)
    {
        var (x, y, w, h) = view.GameRectToWindow(0, 0, view.Width, height);
        Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), background.ToRl());
        // The strip's top edge keeps at least one pixel, since below a view height of 480 two
        // units would be thinner than that.
        Raylib.DrawRectangleRec(new Rectangle(x, y, w, MathF.Max(1f, 2f * unit)), Accent);
        DrawTextBox("AD", new Rectangle(x + 8 * unit, y + h * 0.3f, 34 * unit, h * 0.4f), 14 * unit, CardInk, Accent);
        // The badge ends at 8 + 34 = 42 units, so the text area starts at 48 and stops 8 units
        // short of the right edge.
        DrawCentered(text, new Rectangle(x + 48 * unit, y, w - 56 * unit, h), 19 * unit, Raylib_cs.Color.White);
    }

    private void DrawToast(in Letterbox view, string title, string text, float unit)
    {
        float w = view.Width * 0.84f, h = 74 * unit;
        // Game y counts up from the bottom: at height 960 the toast is 74 high and starts at 876,
        // leaving 10 above it.
        var (x, y, _, _) = view.GameRectToWindow((view.Width - w) / 2f, view.Height - 10 * unit - h, w, h);
        var box = new Rectangle(x, y, w, h);
        Raylib.DrawRectangleRounded(box, 0.3f, 8, new Raylib_cs.Color(30, 34, 48, 250));
        DrawLeft(title, new Vector2(x + 16 * unit, y + 12 * unit), 20 * unit, Accent);
        DrawLeft(text, new Vector2(x + 16 * unit, y + 42 * unit), 16 * unit, Raylib_cs.Color.White);
    }

    private void DrawPanel(in Letterbox view, ServicePanel panel, float unit)
    {
        var (vx, vy, vw, vh) = view.GameRectToWindow(0, 0, view.Width, view.Height);
        // A full-window panel gets an opaque backdrop that hides the game; any other leaves it
        // visible under a dimming layer.
        Raylib.DrawRectangleRec(new Rectangle(vx, vy, vw, vh), panel.FullWindow ? new Raylib_cs.Color(20, 24, 36, 255) : Dim);
        var b = ToWindow(view, panel.Box);
        Raylib.DrawRectangleRounded(b, 0.06f, 8, Card);
        // The badge grows with its text: 20 units over the measured width, which centring splits
        // into 10 on each side.
        DrawTextBox(panel.Badge, new Rectangle(b.X + 16 * unit, b.Y + 16 * unit, MeasureWidth(panel.Badge, 16 * unit) + 20 * unit, 28 * unit), 16 * unit, CardInk, Accent);
        DrawCentered(panel.Heading, new Rectangle(b.X, b.Y + b.Height * (panel.FullWindow ? 0.14f : 0.18f), b.Width, 56 * unit), 34 * unit, CardInk);
        float bodyTop = b.Y + b.Height * (panel.FullWindow ? 0.3f : 0.42f);
        DrawWrapped(panel.Body, new Rectangle(b.X + 28 * unit, bodyTop, b.Width - 56 * unit, b.Height * 0.3f), 22 * unit, CardInk);
        if (panel.Footer.Length > 0)
            DrawCentered(panel.Footer, new Rectangle(b.X, b.Y + b.Height * 0.64f, b.Width, 40 * unit), 26 * unit, Button);
        foreach (var button in panel.Buttons)
        {
            var r = ToWindow(view, button.Area);
            Raylib.DrawRectangleRounded(r, 0.3f, 8, Button);
            DrawCentered(button.Label, r, 20 * unit, Raylib_cs.Color.White);
        }
    }

    private static Rectangle ToWindow(in Letterbox view, Engine.Rect r)
    {
        var (x, y, w, h) = view.GameRectToWindow(r.X, r.Y, r.Width, r.Height);
        return new Rectangle(x, y, w, h);
    }

    /// <summary>
    /// Must use the same font and spacing as DrawLeft, or centring and wrapping would disagree with
    /// what is drawn.
    /// </summary>
    private float MeasureWidth(string text, float size) => Raylib.MeasureTextEx(_fonts.Font, text, size, _fonts.Spacing(size)).X;

    private void DrawLeft(string text, Vector2 at, float size, Raylib_cs.Color color) =>
        Raylib.DrawTextEx(_fonts.Font, text, at, size, _fonts.Spacing(size), color);

    private void DrawCentered(string text, Rectangle box, float size, Raylib_cs.Color color)
    {
        var measured = Raylib.MeasureTextEx(_fonts.Font, text, size, _fonts.Spacing(size));
        // Text is not clipped: 140 wide in a box of 100, it starts 20 left of the box and
        // overhangs equally on the right.
        DrawLeft(text, new Vector2(box.X + (box.Width - measured.X) / 2f, box.Y + (box.Height - measured.Y) / 2f), size, color);
    }

    private void DrawTextBox(string text, Rectangle box, float size, Raylib_cs.Color ink, Raylib_cs.Color fill)
    {
        Raylib.DrawRectangleRounded(box, 0.4f, 6, fill);
        DrawCentered(text, box, size, ink);
    }

    /// <summary>Breaks the text into lines that fit the box's width, centred line by line.</summary>
    private void DrawWrapped(string text, Rectangle box, float size, Raylib_cs.Color color)
    {
        float y = box.Y;
        string line = "";
        foreach (var word in text.Split(' '))
        {
            string next = line.Length == 0 ? word : line + " " + word;
            // A first word wider than the box is accepted whole, so it overflows instead of
            // causing an empty line before it.
            if (line.Length > 0 && MeasureWidth(next, size) > box.Width)
            {
                DrawCentered(line, new Rectangle(box.X, y, box.Width, size * 1.3f), size, color);
                y += size * 1.3f;
                line = word;
            }
            else line = next;
        }
        // The loop draws a line only when the next word overflows it, so the last one is still
        // pending here; empty text draws nothing.
        if (line.Length > 0) DrawCentered(line, new Rectangle(box.X, y, box.Width, size * 1.3f), size, color);
    }
}
