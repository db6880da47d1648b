using System.Collections.Generic;
using System.Numerics;
using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>
/// A health bar in the world built from repeated segments: copies of <see cref="basePoint"/> laid out
/// along the local z axis, 0.5 units apart, with <see cref="middlePoint"/> after the last one. The
/// segments are flat renderers (the game draws no world-space sprites).
/// </summary>
public class SlicedHealthBar : CachedReferences
{
    public const float SegmentSpacing = 0.5f;

    public Transform? healthBar;
    public MeshRenderer? basePoint;
    public MeshRenderer? middlePoint;
    public int segmentsAmount;
    public List<SceneObject> segments = new();

    public void CreateHealthBar()
    {
        if (healthBar is null || basePoint is null) return;
        for (int i = 0; i < segmentsAmount; i++)
        {
            var segment = SceneObject.Instantiate(basePoint.SceneObject, healthBar);
            segment.Transform.LocalPosition = new Vector3(0f, 0f, SegmentSpacing * i);
            segments.Add(segment);
        }
        if (middlePoint is not null) middlePoint.Transform.LocalPosition = new Vector3(0f, 0f, SegmentSpacing * segmentsAmount);
    }
}
