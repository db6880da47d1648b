using System;
using System.Numerics;
using Stillshot.Engine;

namespace Vantu
{
    /// <summary>One state of a <see cref="CameraStateAnimator"/>: what the rig follows, from where, and how long the blend into it takes.</summary>
    [Serializable]
    public sealed class CameraRoom
    {
        public string name = "";

        /// <summary>The transform the rig follows in this state.</summary>
        public Transform? follow;

        /// <summary>The rig's offset from what it follows, in world units.</summary>
        public Vector3 offset;

        /// <summary>The rig's rotation as Euler angles in degrees.</summary>
        public Vector3 euler;

        public float fieldOfView = 60f;

        /// <summary>Seconds of game time the blend into this state takes.</summary>
        public float blendTime = 1.5f;
    }
}
