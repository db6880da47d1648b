using System.Numerics;
using com.Vantu.StateMachine;
using com.Vantu.Tools;
using Stillshot.Engine;

namespace Vantu
{
    /// <summary>
    /// The debugger overlay: a screen-sized panel above every scene for the whole run, with tabbed
    /// windows (0 the console, 1 the variables, 2 the actions). A quick two-finger swipe down opens it
    /// and a swipe up closes it; on the desktop the back-quote key does both. The panel slides in real
    /// time, so it moves the same way whatever the game's time scale. Its closed, opening, open and
    /// closing states run in <see cref="panelStates"/>; while closed the panel is inactive, so it is
    /// neither drawn nor updated and takes no pointer.
    /// </summary>
    public class VantuDebugger : CachedReferences
    {
        public const float SWIPE_LENGTH_PERCENTAGE = 15f;
        public const float MAX_TIME_SWIPE = 0.35f;
        private const float SlideTime = 0.3f;
        private static readonly Color TabIdle = new(0.5f, 0.5f, 0.5f, 1f);
        private static readonly Color TabChosen = new(1f, 0.7f, 0.35f, 1f);

        public static VantuDebugger? instance;

        public Canvas canvas = null!;
        public CanvasScaler canvasScaler = null!;
        public RectTransform container = null!;
        public SceneObject[] windows = System.Array.Empty<SceneObject>();
        public Image[] windowsButtons = System.Array.Empty<Image>();
        public Console console = null!;
        public Actions action = null!;
        public ErrorNotification errorNotification = null!;
        public DebuggingVariables debuggingVariables = null!;
        public StateManager panelStates = null!;
        public int currentWindow;
        public bool showing;
        public int swipeState;
        public float startSwipeTime;
        public Vector2 input1StartPos;
        public Vector2 input2StartPos;

        protected override void OnCreate()
        {
            if (instance is not null && instance != this && instance.IsAlive)
            {
                // A copy that came with a reloaded scene: inactive at once, so none of its parts starts.
                MyGameObject.SetActive(false);
                Destroy(MyGameObject);
                return;
            }
            instance = this;
            Scenes.KeepAcrossLoads(MyGameObject);
            console.Initialize();
            canvas = GetComponent<Canvas>()!;
            canvasScaler = GetComponent<CanvasScaler>()!;
            SetActiveWindow(1);
            Scenes.SceneLoaded += OnSceneLoaded;
        }

        protected override void OnFirstFrame()
        {
            if (instance == this) ResetForScene();
        }

        protected override void OnDestroy()
        {
            if (instance != this) return;
            instance = null;
            Scenes.SceneLoaded -= OnSceneLoaded;
        }

        private void OnSceneLoaded(Scene scene) => ResetForScene();

        // After every scene load: the panel hides above the screen and the variables window is rebuilt.
        private void ResetForScene()
        {
            if (!showing) container.AnchoredPosition = new Vector2(0f, container.Rect.Height);
            canvas.Enabled = true;
            debuggingVariables.LoadData();
        }

        protected override void OnFrame()
        {
            if (Input.GetKeyDown(Stillshot.Engine.Key.BackQuote))
            {
                if (showing) HideDebugger();
                else ShowDebugger();
            }
            Swipe();
        }

        private void Swipe()
        {
            if (Input.TouchCount != 2)
            {
                swipeState = 0;
                return;
            }
            var t1 = Input.GetTouch(0).Position;
            var t2 = Input.GetTouch(1).Position;
            if (swipeState == 0)
            {
                input1StartPos = t1;
                input2StartPos = t2;
                startSwipeTime = (float)Time.GameTime;
                swipeState = 1;
                return;
            }
            if (swipeState != 1) return;
            float d1 = (input1StartPos.Y - t1.Y) * 100f / Screen.Height;
            float d2 = (input2StartPos.Y - t2.Y) * 100f / Screen.Height;
            bool quick = (float)Time.GameTime - startSwipeTime < MAX_TIME_SWIPE;
            if (d1 > SWIPE_LENGTH_PERCENTAGE && d2 > SWIPE_LENGTH_PERCENTAGE && !showing && quick)
            {
                swipeState = 2;
                ShowDebugger();
            }
            else if (d1 < -SWIPE_LENGTH_PERCENTAGE && d2 < -SWIPE_LENGTH_PERCENTAGE && showing && quick)
            {
                swipeState = 2;
                HideDebugger();
            }
        }

        public void ShowDebugger()
        {
            showing = true;
            canvasScaler.ReferenceResolution = Screen.Height >= Screen.Width ? new Vector2(800f, 600f) : new Vector2(2000f, 600f);
            panelStates.SetState(DebuggerPanelStates.Opening);
            Slide(0f);
            SetActiveWindow(currentWindow);
        }

        public void HideDebugger()
        {
            showing = false;
            panelStates.SetState(DebuggerPanelStates.Closing);
            Slide(container.Rect.Height);
        }

        public void SetActiveWindow(int windowIndex)
        {
            for (int i = 0; i < windows.Length; i++)
            {
                windows[i].SetActive(false);
                if (i < windowsButtons.Length) windowsButtons[i].Color = TabIdle;
            }
            if ((uint)windowIndex < (uint)windows.Length)
            {
                windows[windowIndex].SetActive(true);
                if (windowIndex < windowsButtons.Length) windowsButtons[windowIndex].Color = TabChosen;
            }
            currentWindow = windowIndex;
            if (windowIndex == 0) errorNotification.HideError();
        }

        public void RefreshDebuggableVariables() => debuggingVariables.LoadData();

        /// <summary>True while the panel is not sliding.</summary>
        public bool PanelSettled => !Tween.IsTweening(container.SceneObject);

        private void Slide(float y)
        {
            Tween.Cancel(container.SceneObject);
            Tween.Value(container.AnchoredPosition, new Vector2(0f, y), SlideTime, p => container.AnchoredPosition = p)
                .SetRealTime().SetTarget(container.SceneObject);
        }
    }
}
