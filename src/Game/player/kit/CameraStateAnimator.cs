using System.Collections.Generic;
using System.Numerics;
using com.Vantu.Tools;
using Stillshot.Engine;

namespace Vantu
{
    /// <summary>
    /// The camera rig's animator: named camera states ("rooms"), each a follow target with an offset, a
    /// tilt and a lens. A trigger of a state's name blends the rig into it; a trigger of the state it is
    /// in, or of no state, changes nothing. The first room is where the rig starts.
    /// </summary>
    public class CameraStateAnimator : CachedReferences
    {
        public VirtualCamera rig = null!;
        public List<CameraRoom> rooms = new();

        /// <summary>The state the rig is in or blending into.</summary>
        public string CurrentRoom { get; private set; } = "";

        /// <summary>Game time at which the last blend started; negative before any.</summary>
        public double LastBlendStart { get; private set; } = -1;

        protected override void OnFirstFrame()
        {
            if (rooms.Count == 0) return;
            var first = rooms[0];
            CurrentRoom = first.name;
            rig.Follow = first.follow;
            if (rig.Transposer is { } body) body.FollowOffset = first.offset;
            rig.Transform.Rotation = MathUtil.FromEuler(first.euler);
            rig.FieldOfView = first.fieldOfView;
        }

        public void SetTrigger(string name)
        {
            if (name == CurrentRoom) return;
            var room = Find(name);
            if (room is null)
            {
                Log.Warning($"{MyGameObject.Name}: no camera state named '{name}'");
                return;
            }
            CurrentRoom = name;
            LastBlendStart = Time.GameTime;
            var body = rig.Transposer;
            var fromOffset = body?.FollowOffset ?? Vector3.Zero;
            var fromFollow = rig.Follow is { IsAlive: true } f ? f.Position : rig.Transform.Position - fromOffset;
            var to = room.follow;
            float fromFov = rig.FieldOfView;
            Tween.Cancel(MyGameObject);
            Tween.Cancel(rig.SceneObject);
            // The rig is placed along the blend by hand; its follow damping would lag behind the blend.
            rig.Follow = null;
            Tween.Rotate(rig.Transform, room.euler, room.blendTime).SetEase(Ease.InOutSine).SetOwner(this);
            Tween.Value(0f, 1f, room.blendTime, t =>
            {
                var target = to is { IsAlive: true } ? to.Position : fromFollow;
                var offset = Vector3.Lerp(fromOffset, room.offset, t);
                rig.Transform.Position = Vector3.Lerp(fromFollow, target, t) + offset;
                rig.FieldOfView = fromFov + (room.fieldOfView - fromFov) * t;
                if (body is not null) body.FollowOffset = offset;
            }).SetEase(Ease.InOutSine).SetOwner(this).OnComplete(() =>
            {
                rig.Follow = to;
                rig.SnapToTarget();
            });
        }

        private CameraRoom? Find(string name)
        {
            for (int i = 0; i < rooms.Count; i++)
                if (rooms[i].name == name) return rooms[i];
            return null;
        }
    }
}
