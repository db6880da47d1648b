using System.Numerics;
using com.Vantu.Tools;
using com.Vantu.TouchJoypadSystem;
using Stillshot.Engine;

namespace Vantu
{
    /// <summary>
    /// A simple character controller: the first on-screen stick walks the character at a fixed speed and
    /// turns it smoothly towards the stick; a walk animation and a dust trail follow the body's speed.
    /// Scripted moves to a target take control over (<see cref="MovePlayerToDestination"/>) until
    /// <see cref="Toggle"/> hands it back.
    /// </summary>
    public class SimpleMovement : CachedReferences
    {
        public float speed;
        public float rotationSpeed;
        public PhysicsBody rb = null!;
        public Animator? animator;
        public Transform? cameraTransform;
        public ParticleEffect? dustPS;
        public Collider col = null!;

        /// <summary>The wanted horizontal velocity.</summary>
        public Vector3 Velocity { get; set; }

        public TouchJoypad? joy;
        public Quaternion forwardRotation = Quaternion.Identity;

        /// <summary>True while a scripted move has taken over.</summary>
        public bool acting;

        /// <summary>Squared speed from which the dust trail shows.</summary>
        private const float DustSpeedSquared = 1f;

        protected override void OnCreate()
        {
            forwardRotation = MyTransform.Rotation;
            if (TouchJoypadManager.Instance is { } manager) joy = manager.GetJoypad(0);
        }

        protected override void OnEnable()
        {
            if (joy is null) return;
            joy.joypadEvent += Direction;
            joy.joypadReleased += Stop;
        }

        protected override void OnDisable()
        {
            if (joy is null) return;
            joy.joypadEvent -= Direction;
            joy.joypadReleased -= Stop;
        }

        /// <summary>The stick: faces its direction and walks at <see cref="speed"/>; a zero direction stops and keeps the facing.</summary>
        public void Direction(TouchJoypad sender, Vector2 dir)
        {
            if (acting) return;
            var v = new Vector3(dir.X, 0f, dir.Y);
            if (v.Length() <= 1e-5f)
            {
                Velocity = Vector3.Zero;
                return;
            }
            forwardRotation = MathUtil.LookRotation(v, Vector3.UnitY);
            Velocity = Vector3.Normalize(v) * speed;
        }

        public void Stop(TouchJoypad sender) => Velocity = Vector3.Zero;

        protected override void OnPhysicsStep()
        {
            if (acting) return;
            // The keys and the gamepad let the stick go without a released event: that stops the walk too.
            if (joy is { active: false } && Velocity != Vector3.Zero) Stop(joy);
            MyTransform.Rotation = Quaternion.Slerp(MyTransform.Rotation, forwardRotation, Math.Clamp(Time.FixedDelta * rotationSpeed, 0f, 1f));
            rb.Velocity = new Vector3(Velocity.X, rb.Velocity.Y, Velocity.Z);
        }

        protected override void OnFrame()
        {
            if (acting) return;
            float speedSquared = rb.Velocity.LengthSquared();
            animator?.SetFloat("Speed", speedSquared);
            if (dustPS is null) return;
            bool dusty = speedSquared >= DustSpeedSquared;
            if (dusty && !dustPS.IsPlaying) dustPS.Play();
            else if (!dusty && dustPS.IsPlaying) dustPS.Stop();
        }

        /// <summary>
        /// Takes control and walks the character to <paramref name="_target"/> over <paramref name="_moveTime"/>
        /// seconds: facing it on the way and turning to its heading on arrival, or turning to its heading at
        /// once while it walks. Control stays taken until <see cref="Toggle"/>.
        /// </summary>
        public void MovePlayerToDestination(Transform _target, bool _rotateOnFinish, float _moveTime)
        {
            acting = true;
            col.Enabled = false;
            rb.IsKinematic = true;
            animator?.SetFloat("Speed", 10f);
            var t = MyTransform;
            Tween.Cancel(MyGameObject);
            var heading = new Vector3(0f, _target.EulerAngles.Y, 0f);
            if (_rotateOnFinish)
            {
                var toTarget = _target.Position - t.Position;
                toTarget.Y = 0f;
                if (toTarget.LengthSquared() > 1e-10f) t.Rotation = MathUtil.LookRotation(toTarget, Vector3.UnitY);
                Tween.Move(t, _target.Position, _moveTime).SetOwner(this).OnComplete(() =>
                {
                    Tween.Rotate(t, heading, 0.2f).SetEase(Ease.InOutQuad).SetOwner(this);
                    animator?.SetFloat("Speed", 0f);
                });
            }
            else
            {
                Tween.Move(t, _target.Position, _moveTime).SetOwner(this);
                Tween.Rotate(t, heading, 0.3f).SetEase(Ease.InOutQuad).SetOwner(this);
            }
        }

        /// <summary>Gives control back (true) or takes it away (false); either way the character stands still, body and collider on.</summary>
        public void Toggle(bool toggle)
        {
            acting = !toggle;
            col.Enabled = true;
            rb.IsKinematic = false;
            Velocity = Vector3.Zero;
            rb.Velocity = Vector3.Zero;
            forwardRotation = MyTransform.Rotation;
            animator?.SetFloat("Speed", 0f);
            var manager = TouchJoypadManager.Instance;
            if (toggle)
            {
                manager?.Enable();
            }
            else
            {
                manager?.Disable();
                dustPS?.Stop();
            }
        }
    }
}
