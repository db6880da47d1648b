namespace Stillshot.Engine;

/// <summary>A graphic under a screen point: its object, the graphic and the root canvas it was drawn in.</summary>
public readonly record struct RaycastResult(SceneObject SceneObject, Graphic Graphic, Canvas Canvas);
