using Stillshot.Engine;

namespace com.Vantu.Tools
{
    /// <summary>
    /// Base behaviour of the game: cached access to its own transform, scene object and UI rectangle,
    /// fetched again when the cache is empty or holds a destroyed object.
    /// </summary>
    public class CachedReferences : Behaviour
    {
        private Transform? _MyTransform;
        private SceneObject? _MyGameObject;
        private RectTransform? _MyRectTransform;

        public Transform MyTransform
        {
            get
            {
                if (_MyTransform is null || !_MyTransform.IsAlive) _MyTransform = Transform;
                return _MyTransform;
            }
        }

        public SceneObject MyGameObject
        {
            get
            {
                if (!SceneObject.IsAlive(_MyGameObject)) _MyGameObject = SceneObject;
                return _MyGameObject!;
            }
        }

        /// <summary>The own UI rectangle, or null for a behaviour that has none.</summary>
        public RectTransform? MyRectTransform
        {
            get
            {
                if (_MyRectTransform is null || !_MyRectTransform.IsAlive) _MyRectTransform = Transform as RectTransform;
                return _MyRectTransform;
            }
        }
    }
}
