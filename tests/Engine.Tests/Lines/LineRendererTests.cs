/*
 * Checks LineRenderer's point list, its refusal of bad values, cloning, and the static Active list
 * of lines to draw. Lines on ordinary objects come from NewLine or AddComponent and have their
 * points read back through Positions; a line on a template is not in Active. Membership of Active
 * follows whether the object and its parent are active, not the line's Enabled flag.
 */
using System.Numerics;
using Stillshot.Engine.Tests.Core;

namespace Stillshot.Engine.Tests.Lines;

public class LineRendererTests : TestScene
{
    private static readonly Vector3 A = new(1, 2, 3), B = new(4, 5, 6), C = new(7, 8, 9);

    private static LineRenderer NewLine(string name = "Line") => new SceneObject(name).AddComponent<LineRenderer>();

    [Fact]
    public void The_point_list_is_replaced_read_and_resized_in_order()
    {
        var line = NewLine();
        line.SetPositions(new[] { A, B, C });
        Assert.Equal(3, line.PositionCount);
        Assert.Equal(new[] { A, B, C }, line.Positions.ToArray());

        var into = new Vector3[5];
        // Returns how many points were copied, the smaller of the line's count and the span's
        // length: 3 into five slots, 2 into two.
        Assert.Equal(3, line.GetPositions(into));
        Assert.Equal(new[] { A, B, C, Vector3.Zero, Vector3.Zero }, into);
        Assert.Equal(2, line.GetPositions(into.AsSpan(0, 2)));

        // Shrinking and growing again does not bring back the dropped points.
        line.PositionCount = 1;
        line.PositionCount = 3;
        Assert.Equal(new[] { A, Vector3.Zero, Vector3.Zero }, line.Positions.ToArray());

        line.SetPosition(2, C);
        // Appends past the current count, so the list grows from three points to four.
        line.AddPosition(B);
        Assert.Equal(new[] { A, Vector3.Zero, C, B }, line.Positions.ToArray());
        Assert.Equal(C, line.GetPosition(2));
    }

    [Fact]
    public void Bad_indices_counts_and_widths_are_refused_with_the_line_named()
    {
        var line = NewLine("Aim");
        line.PositionCount = 2;
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(2));
        Assert.Contains("Aim", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(-1, A));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.PositionCount = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.Width = -0.1f);
        // NaN compares false with every number, so a plain check for a width below zero would let
        // it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.Width = float.NaN);
        Assert.Equal(2, line.PositionCount);
    }

    [Fact]
    public void Rewriting_a_grown_list_allocates_nothing()
    {
        var line = NewLine();
        // Grows the storage before measuring. The loop needs at most 6 points, 1 kept plus 5
        // added, so room for 8 is enough.
        line.PositionCount = 8;
        Span<Vector3> route = stackalloc Vector3[] { A, B, C, A, B };
        line.SetPositions(route);
        // Counts this thread's allocations only, so work on other threads cannot disturb the
        // comparison.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            line.PositionCount = 1;
            line.SetPosition(0, A);
            for (int k = 0; k < 5; k++) line.AddPosition(route[k]);
            line.SetPositions(route);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void A_clone_has_its_own_points_and_the_look_of_its_template()
    {
        var template = SceneObject.CreateTemplate("Tracer");
        var line = template.AddComponent<LineRenderer>();
        line.SetPositions(new[] { A, B });
        line.Width = 0.3f;
        line.Color = Color.Red;
        line.Enabled = false;
        line.SortingOrder = 2;

        var copy = SceneObject.Instantiate(template).GetComponent<LineRenderer>()!;
        // Writing to the copy shows whether the points are shared: with a shared array the
        // template's first point would turn into C as well.
        copy.SetPosition(0, C);
        Assert.Equal(new[] { A, B }, line.Positions.ToArray());
        Assert.Equal(new[] { C, B }, copy.Positions.ToArray());
        Assert.Equal(0.3f, copy.Width);
        Assert.Equal(Color.Red, copy.Color);
        Assert.False(copy.Enabled);
        Assert.Equal(2, copy.SortingOrder);
    }

    [Fact]
    public void Only_lines_of_active_objects_in_a_scene_are_listed_for_drawing()
    {
        var template = SceneObject.CreateTemplate("Tracer");
        var onTemplate = template.AddComponent<LineRenderer>();
        var line = NewLine();
        var parent = new SceneObject("Weapon");
        var child = new SceneObject("Aim");
        child.Transform.SetParent(parent.Transform);
        // Sits on the child, so switching the parent off and on shows that the parent's state
        // counts too.
        var childLine = child.AddComponent<LineRenderer>();

        Assert.DoesNotContain(onTemplate, LineRenderer.Active);
        Assert.Contains(line, LineRenderer.Active);
        Assert.Contains(childLine, LineRenderer.Active);

        parent.SetActive(false);
        Assert.DoesNotContain(childLine, LineRenderer.Active);
        parent.SetActive(true);
        Assert.Contains(childLine, LineRenderer.Active);

        // Disabling hides the line but keeps it listed; destroying removes it.
        line.Enabled = false;
        Assert.Contains(line, LineRenderer.Active);
        // A frame is played between destroying and checking, so the test asks for the removal only
        // once that frame has run.
        SceneObject.Destroy(line.SceneObject);
        Step();
        Assert.DoesNotContain(line, LineRenderer.Active);
    }
}
