using Stillshot.Engine;

namespace com.Vantu.uiManager
{
    /// <summary>The UI screen states by id. For now it records the state the game switched to.</summary>
    public class uiManager : Behaviour
    {
        public static uiManager? instance;

        public string currentState = "Menu";

        protected override void OnCreate()
        {
            if (instance is null || !instance.IsAlive) instance = this;
            else if (instance != this) Destroy(SceneObject);
        }

        protected override void OnDestroy()
        {
            if (instance == this) instance = null;
        }

        public void ChangeState(string id) => currentState = id;
    }
}
