/*
 * Prints to standard error the active flags of two boxes, a child and the canvas, then the child's
 * position before and after it moves from the left box to the right; it asserts nothing.
 */
namespace Stillshot.Engine.Tests.Core;
public class TmpDebug : Stillshot.Engine.Tests.UI.UiScene
{
    [Fact]
    public void Dbg()
    {
        var left = Box("Left", Canvas.Transform, 0, 0, 200, 200);
        var right = Box("Right", Canvas.Transform, 600, 0, 400, 400);
        var stays = RectTransform.Create("StaysPut", left);
        System.Console.Error.WriteLine($"ACT {left.SceneObject.ActiveInHierarchy} {right.SceneObject.ActiveInHierarchy} {stays.SceneObject.ActiveInHierarchy} canvas {Canvas.SceneObject.ActiveInHierarchy}");
        var before = stays.Position;
        stays.SetParent(right);
        System.Console.Error.WriteLine($"POS {before} {stays.Position} {stays.AnchoredPosition}");
    }
}
