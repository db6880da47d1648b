using Stillshot.Engine;

namespace com.Vantu.TouchJoypadSystem
{
    /// <summary>
    /// An image drawn only outside what a mask wrote into the stencil (a dark overlay with a hole): each
    /// request for its rendering material returns a new copy of the normal one with "_StencilComp" set to
    /// 6, the not-equal comparison. The hole is the graphic of the nearest <see cref="Mask"/> above it.
    /// </summary>
    public class CutoutMask : Image
    {
        public const string StencilCompProperty = Mask.StencilCompProperty;
        public const int StencilNotEqual = Mask.StencilNotEqual;

        public override Material? MaterialForRendering
        {
            get
            {
                var normal = base.MaterialForRendering;
                var copy = new Material(normal?.Name ?? "UI", normal?.Color ?? Color.White) { Emission = normal?.Emission ?? 0f };
                copy.SetInt(StencilCompProperty, StencilNotEqual);
                return copy;
            }
        }
    }
}
