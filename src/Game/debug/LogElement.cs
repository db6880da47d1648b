using com.Vantu.Tools;
using Stillshot.Engine;

namespace Vantu
{
    /// <summary>One console line: the kind's icon, the message (with its source location) and, on every other line, a dark background.</summary>
    public class LogElement : CachedReferences
    {
        private static readonly Color DarkBackground = new(0.13f, 0.13f, 0.13f, 1f);

        public Label text = null!;
        public Image image = null!;
        public Image background = null!;
        public Sprite logSrite = null!;
        public Sprite warningSprite = null!;
        public Sprite errorSprite = null!;
        public int logType;
        public Console? console;
        public string trace = "";

        public void InitializeLog(string log, bool applyBackground, string stacktrace, LogType type)
        {
            trace = stacktrace ?? "";
            logType = (int)type;
            text.Text = log;
            if (applyBackground) background.Color = DarkBackground;
            image.Sprite = type switch
            {
                LogType.Info => logSrite,
                LogType.Warning => warningSprite,
                _ => errorSprite,
            };
            console = GetComponentInParent<Console>();
        }

        /// <summary>A click on the line: its full stack trace in the pop-up.</summary>
        public void ShowTrace()
        {
            console ??= GetComponentInParent<Console>();
            console?.traceLog.ShowTraceLog(trace);
        }
    }
}
