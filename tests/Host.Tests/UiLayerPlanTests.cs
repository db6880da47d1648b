using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Host.Tests;

/// <summary>
/// Which UI graphics the UI layer holds, frame by frame, for a small UI of window-pixel squares: what
/// changes is drawn live, what lies over a live graphic later in the order is drawn live with it, and the
/// layer is drawn again exactly when what it holds changes.
/// </summary>
public sealed class UiLayerPlanTests
{
    private static readonly Letterbox View = Letterbox.Fit(540, 960);

    /// <summary>The texture of untextured quads.</summary>
    private const uint Plain = 7;

    /// <summary>A graphic of the test UI: a square of window pixels at (x, y), in a colour.</summary>
    private sealed record Square(string Name, float X, float Y, float Size = 40f, byte Shade = 200, byte Alpha = 255, uint Texture = 1)
    {
        public Square With(float? x = null, byte? shade = null) => this with { X = x ?? X, Shade = shade ?? Shade };
    }

    private readonly UiLayerPlan _plan = new();
    private readonly Dictionary<string, object> _sources = new();
    private UiQuads _current = new(), _previous = new();

    /// <summary>Records a frame of the squares in their order and plans it.</summary>
    private void Frame(params Square[] squares)
    {
        (_current, _previous) = (_previous, _current);
        _current.Clear();
        foreach (var s in squares)
        {
            if (!_sources.TryGetValue(s.Name, out var source)) _sources[s.Name] = source = new object();
            _current.BeginGraphic(source);
            // Game pixels are window pixels in a 540 x 960 window; y runs up.
            var t = new UiTransform(Matrix4x4.CreateTranslation(s.X, 960f - s.Y - s.Size, 0f), View);
            _current.Rectangle(s.Texture, t, 0f, 0f, s.Size, s.Size, 0f, 0f, 1f, 1f, new Raylib_cs.Color(s.Shade, s.Shade, s.Shade, s.Alpha));
        }
        _plan.Plan(_current, _previous, Plain, View);
    }

    private string Live()
    {
        var names = new List<string>();
        for (int i = 0; i < _current.Count; i++)
            if (_plan.Live[i]) names.Add(_sources.First(p => ReferenceEquals(p.Value, _current[i].Source)).Key);
        return string.Join(",", names);
    }

    private static readonly Square Back = new("back", 100, 100, 200);
    private static readonly Square Badge = new("badge", 120, 120);
    private static readonly Square Far = new("far", 400, 700);
    private static readonly Square Top = new("top", 140, 140);

    [Fact]
    public void A_ui_that_stands_still_is_drawn_into_the_layer_once()
    {
        Frame(Back, Badge, Far);
        Assert.True(_plan.Redraw);
        Assert.Equal("", Live());
        for (int i = 0; i < 5; i++)
        {
            Frame(Back, Badge, Far);
            Assert.False(_plan.Redraw);
            Assert.False(_plan.Empty);
            Assert.Equal("", Live());
        }
    }

    [Fact]
    public void A_changing_graphic_is_drawn_live_and_goes_back_into_the_layer_once_it_stands_still()
    {
        Frame(Back, Badge, Far);
        Frame(Back, Badge.With(shade: 90), Far);
        Assert.Equal("badge", Live());
        Assert.True(_plan.Redraw, "the layer still holds the badge as it was");
        // Moving on, frame after frame: drawn live, the layer left as it is.
        for (int i = 1; i <= 10; i++)
        {
            Frame(Back, Badge.With(x: 120 + i, shade: 90), Far);
            Assert.Equal("badge", Live());
            Assert.False(_plan.Redraw);
        }
        for (int i = 1; i < UiLayerPlan.SettleFrames; i++)
        {
            Frame(Back, Badge.With(x: 130, shade: 90), Far);
            Assert.Equal("badge", Live());
            Assert.False(_plan.Redraw);
        }
        Frame(Back, Badge.With(x: 130, shade: 90), Far);
        Assert.Equal("", Live());
        Assert.True(_plan.Redraw, "the layer takes the badge back");
    }

    [Fact]
    public void What_lies_over_a_live_graphic_later_in_the_order_is_drawn_live_after_it_and_what_does_not_stays_held()
    {
        Frame(Back, Badge, Top, Far);
        Frame(Back, Badge.With(shade: 10), Top, Far);
        // The back lies under the badge but comes before it: the layer keeps it beneath.
        Assert.Equal("badge,top", Live());
        Assert.True(_plan.Redraw);
        Frame(Back, Badge.With(shade: 20), Top, Far);
        Assert.Equal("badge,top", Live());
        Assert.False(_plan.Redraw);
        // The badge moves clear of the top square: the top square goes back into the layer.
        Frame(Back, Badge.With(x: 300, shade: 20), Top, Far);
        Assert.Equal("badge", Live());
        Assert.True(_plan.Redraw);
    }

    [Fact]
    public void A_graphic_that_comes_or_goes_starts_the_layer_afresh()
    {
        Frame(Back, Badge, Far);
        Frame(Back, Badge.With(shade: 10), Far);
        Assert.Equal("badge", Live());
        Frame(Back, Far);
        Assert.True(_plan.Redraw);
        Assert.Equal("", Live());
        Frame(Back, Badge, Far);
        Assert.True(_plan.Redraw);
        Frame(Far, Back, Badge);
        Assert.True(_plan.Redraw, "the same graphics in another order are another picture");
        Frame(Far, Back, Badge);
        Assert.False(_plan.Redraw);
    }

    [Fact]
    public void A_forgotten_layer_is_drawn_again_and_a_layer_with_nothing_to_hold_is_not_drawn()
    {
        Frame(Back, Far);
        Frame(Back, Far);
        Assert.False(_plan.Redraw);
        _plan.Forget();
        Frame(Back, Far);
        Assert.True(_plan.Redraw);

        // Everything moves: nothing is left for the layer to hold.
        Frame(Back.With(x: 101), Far.With(x: 401));
        Assert.True(_plan.Empty);
        Assert.False(_plan.Redraw);
        Assert.Equal("back,far", Live());
        // The back stops, the far square moves on and lies under nothing: the back goes back into the layer.
        for (int i = 0; i < UiLayerPlan.SettleFrames; i++) Frame(Back.With(x: 101), Far.With(x: 402 + i));
        Assert.False(_plan.Empty);
        Assert.True(_plan.Redraw);
        Assert.Equal("far", Live());
    }

    [Fact]
    public void A_plain_black_shade_over_a_live_graphic_stays_held_and_darkens_it_instead()
    {
        var veil = new Square("veil", 0, 0, 540, Shade: 0, Alpha: 160, Texture: Plain);
        Frame(Back, Badge, veil, Far);
        Frame(Back, Badge.With(x: 130), veil, Far);
        Assert.Equal("badge", Live());
        Assert.Equal(1f - 160f / 255f, _plan.Shade[1], 4);
        Assert.Equal(1f, _plan.Shade[0]);

        // Grey is not a shade the live badge's colour can take on: the veil is drawn live over it.
        var grey = veil with { Name = "grey", Shade = 60 };
        Frame(Back, Badge, grey, Far);
        Frame(Back, Badge.With(x: 130), grey, Far);
        Assert.Equal("badge,grey", Live());
        Assert.Equal(1f, _plan.Shade[1]);

        // Nor is a textured veil, or one that covers only part of the badge.
        var textured = veil with { Name = "textured", Texture = 1 };
        Frame(Back, Badge, textured, Far);
        Frame(Back, Badge.With(x: 130), textured, Far);
        Assert.Equal("badge,textured", Live());
        var partial = veil with { Name = "partial", Size = 145 };
        Frame(Back, Badge, partial, Far);
        Frame(Back, Badge.With(x: 130), partial, Far);
        Assert.Equal("badge,partial", Live());
    }

    [Fact]
    public void A_graphic_that_reaches_beyond_the_view_is_drawn_live_as_the_layer_shows_only_inside_it()
    {
        Frame(Back, new Square("edge", 500, 300), new Square("out", 530, 500));
        Assert.Equal("out", Live());
        Frame(Back, new Square("edge", 500, 300), new Square("out", 530, 500));
        Assert.False(_plan.Redraw);
        Assert.Equal("out", Live());
    }
}
