using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Globalization;
using System.Reflection;
using Stillshot.Engine;

namespace Vantu
{
    /// <summary>
    /// The debugger's log window: one line per log message with its kind's icon and source location,
    /// filters by kind, the stack-trace pop-up, the error notification, and typed commands. Messages
    /// may be logged on any thread; those from other threads wait in a queue until the main thread
    /// makes their lines, in the order they were written.
    /// </summary>
    public class Console : Behaviour
    {
        public static Console? instance;

        public string highlightColor = "#FFB347";
        public string errorColor = "#FF5050";
        public RectTransform viewport = null!;
        public SceneObject logElementObj = null!;
        public TraceLog traceLog = null!;
        public List<Command> commands = new();
        public ErrorNotification errorNotification = null!;
        public bool showingLogs = true;
        public bool showingWarnings = true;
        public bool showingErrors = true;
        public bool showLogBackground;
        public List<LogElement> elements = new();

        /// <summary>The scroll view around <see cref="viewport"/>, kept at the newest line.</summary>
        public ScrollView? scrollView;

        private const float LineRowHeight = 24f;

        private readonly ConcurrentQueue<(string Message, string Trace, LogType Type)> _pending = new();
        private bool _subscribed;

        /// <summary>Called by the overlay on creation: the built-in commands and the log callback.</summary>
        public void Initialize()
        {
            instance = this;
            commands = new List<Command>
            {
                new("ls", 0, 0, ListCommands),
                new("sum", 2, 2, Sum),
                new("ggv", 1, 1, GetGlobalVariables),
            };
            elements = new List<LogElement>();
            if (!_subscribed) Log.MessageReceived += ReceiveFromAnyThread;
            _subscribed = true;
        }

        public static void AddCommand(Command command) => instance?.commands.Add(command);

        /// <summary>Runs the text typed in the field (its submit): the first word picks the command, the rest are its parameters.</summary>
        public void SendCommand(InputField inputField)
        {
            var pieces = inputField.Text.Split(' ');
            inputField.Text = "";
            if (pieces.Length == 0 || pieces[0].Length == 0) return;
            string trigger = pieces[0].ToLowerInvariant();
            var parameters = pieces[1..];
            for (int i = 0; i < commands.Count; i++)
                if (commands[i].trigger == trigger)
                {
                    commands[i].ExecuteCommand(parameters);
                    return;
                }
            Log.Error("<color=" + errorColor + ">ERROR: Command " + trigger + " not found!</color>");
        }

        /// <summary>Makes the line of one message (main thread only).</summary>
        public void LogMessageReceived(string logString, string stackTrace, LogType type)
        {
            var obj = SceneObject.Instantiate(logElementObj, viewport);
            obj.SetActive(true);
            var line = obj.GetComponent<LogElement>()!;
            string message = logString;
            var location = SourceLocation(stackTrace);
            if (location is not null) message += "<size=18>\n(" + location + ")</size>";
            line.InitializeLog(message, showLogBackground, stackTrace, type);
            FitHeight(line, message);
            showLogBackground = !showLogBackground;
            switch (type)
            {
                case LogType.Warning:
                    if (!showingWarnings) obj.SetActive(false);
                    break;
                case LogType.Info:
                    if (!showingLogs) obj.SetActive(false);
                    break;
                default:
                    errorNotification.ShowError(message);
                    if (!showingErrors) obj.SetActive(false);
                    break;
            }
            elements.Add(line);
            RebuildLayout();
            if (scrollView is not null) scrollView.VerticalNormalizedPosition = 0f;
        }

        /// <summary>Shows or hides the lines of one filter: 0 logs, 1 warnings, 2 errors.</summary>
        public void SwitchElementsVisibility(int typeIndex, bool show)
        {
            for (int i = 0; i < elements.Count; i++)
                if (FilterOf((LogType)elements[i].logType) == typeIndex) elements[i].MyGameObject.SetActive(show);
            RebuildLayout();
        }

        public void CleanAllLogs()
        {
            for (int i = 0; i < elements.Count; i++) SceneObject.Destroy(elements[i].MyGameObject);
            elements = new List<LogElement>();
            RebuildLayout();
        }

        public void ShowTrace(string trace) => traceLog.ShowTraceLog(trace);

        /// <summary>Stacks the visible lines from the top of the viewport down and sizes it to hold them.</summary>
        public void RebuildLayout()
        {
            float y = 0f;
            for (int i = 0; i < elements.Count; i++)
            {
                var line = elements[i];
                if (!line.MyGameObject.ActiveSelf || line.MyRectTransform is not { } rect) continue;
                rect.AnchoredPosition = new System.Numerics.Vector2(0f, -y);
                y += rect.SizeDelta.Y;
            }
            var size = viewport.SizeDelta;
            if (size.Y != y) viewport.SizeDelta = new System.Numerics.Vector2(size.X, y);
        }

        protected override void OnFrame()
        {
            while (_pending.TryDequeue(out var m)) LogMessageReceived(m.Message, m.Trace, m.Type);
        }

        protected override void OnDestroy()
        {
            if (_subscribed) Log.MessageReceived -= ReceiveFromAnyThread;
            _subscribed = false;
            if (instance == this) instance = null;
        }

        // The engine raises this on the thread that wrote the message; lines are made only on the thread
        // that builds and runs the scenes (the window's opens on another while they are built).
        private void ReceiveFromAnyThread(string message, string stackTrace, LogType type)
        {
            if (Runtime.CurrentOrNull is not { OnOwnerThread: true } || !IsAlive)
            {
                _pending.Enqueue((message, stackTrace, type));
                return;
            }
            // Lines already waiting were written first.
            while (_pending.TryDequeue(out var m)) LogMessageReceived(m.Message, m.Trace, m.Type);
            LogMessageReceived(message, stackTrace, type);
        }

        // A line is as tall as its text: one row per line break, the source location included.
        private static void FitHeight(LogElement line, string message)
        {
            if (line.MyRectTransform is not { } rect) return;
            int rows = 1;
            foreach (char c in message)
                if (c == '\n') rows++;
            rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, LineRowHeight * rows + 6f);
        }

        /// <summary>0 for logs, 1 for warnings, 2 for errors.</summary>
        public static int FilterOf(LogType type) => type switch
        {
            LogType.Info => 0,
            LogType.Warning => 1,
            _ => 2,
        };

        /// <summary>
        /// "Type.Method, File.cs:42" from the first stack-trace line that names a source file
        /// ("at Type.Method(...) in /path/File.cs:line 42"); null when no line does.
        /// </summary>
        public static string? SourceLocation(string stackTrace)
        {
            if (string.IsNullOrEmpty(stackTrace)) return null;
            foreach (var raw in stackTrace.Split('\n'))
            {
                var line = raw.Trim();
                int inAt = line.LastIndexOf(" in ", StringComparison.Ordinal);
                int lineAt = line.LastIndexOf(":line ", StringComparison.Ordinal);
                if (!line.StartsWith("at ", StringComparison.Ordinal) || inAt < 0 || lineAt < inAt) continue;
                string method = line[3..inAt];
                int paren = method.IndexOf('(');
                if (paren >= 0) method = method[..paren];
                string path = line[(inAt + 4)..lineAt];
                string file = path[(path.LastIndexOfAny(['/', '\\']) + 1)..];
                return method + ", " + file + ":" + line[(lineAt + 6)..];
            }
            return null;
        }

        private void ListCommands(string[] _)
        {
            for (int i = 0; i < commands.Count; i++)
                Log.Info(string.Format("<color={0}>{1}</color> > parameters {2}/{3}", highlightColor, commands[i].trigger.ToUpperInvariant(), commands[i].minParameters, commands[i].maxParameters));
        }

        private void Sum(string[] p)
        {
            if (!int.TryParse(p[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int a) ||
                !int.TryParse(p[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int b))
            {
                Log.Error(string.Format("<color={0}>ERROR: sum needs two whole numbers, got \"{1}\" and \"{2}\"</color>", errorColor, p[0], p[1]));
                return;
            }
            Log.Info(string.Format("<color={0}>SUM:</color> {1}+{2}={3}", highlightColor, a, b, unchecked(a + b)));
        }

        // The game's own classes live in the global namespace of the game assembly; toolkit ones by full name.
        private void GetGlobalVariables(string[] p)
        {
            var type = FindType(p[0]);
            if (type is null)
            {
                Log.Error(string.Format("<color={0}>ERROR: no type named {1}</color>", errorColor, p[0]));
                return;
            }
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Static))
                Log.Info(string.Format("{0}: {1}", field.Name, field.GetValue(null)));
        }

        private static Type? FindType(string name)
        {
            var game = typeof(Console).Assembly;
            var type = game.GetType(name);
            if (type is not null) return type;
            foreach (var t in game.GetTypes())
                if (t.Name == name) return t;
            return null;
        }
    }
}
