using com.Vantu.Tools;
using Stillshot.Engine;

namespace com.Vantu.TouchJoypadSystem
{
    /// <summary>Keeps a decoration drawn elsewhere on a stick's socket: every frame it takes the socket's world position.</summary>
    public class VisualSocketCorrection : CachedReferences
    {
        public Transform? socket;
        private Transform? myTf;

        protected override void OnCreate() => myTf = MyTransform;

        protected override void OnFrame()
        {
            if (socket is { IsAlive: true } && myTf is not null) myTf.Position = socket.Position;
        }
    }
}
