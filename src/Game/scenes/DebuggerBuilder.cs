/*
 * Builds the debug overlay's object tree and wires its components together; Build is the entry
 * point, and each private method makes one piece and returns it. The trace pop-up and error strip
 * come before the console, which keeps references to both. The debugger component comes after all
 * of these because it gathers them, and the tabs and close button follow because their presses
 * call it. Rows that repeat (log lines, variables, functions, fields) are made once without a
 * parent and stored as templates on the component that uses them. The class keeps no state, so
 * each call of Build makes a new tree.
 */
using System.Numerics;
using com.Vantu.StateMachine;
using Stillshot.Engine;
using Vantu;
using static DebuggerUi;

/// <summary>
/// The debugger overlay as the scene editor would have saved it: its own canvas on top of every other,
/// the sliding panel with the tab bar, the info line and three windows (console, variables, actions),
/// the stack-trace pop-up, and the error strip at the bottom of the screen outside the panel, all above the banner.
/// </summary>
public static class DebuggerBuilder
{
    /// <summary>
    /// The tabs and the info line hang from the panel's top edge and the windows begin beneath
    /// them, 64 + 34 = 98 units down. All three positions derive from these two values, so a change
    /// here moves them together.
    /// </summary>
    private const float TabHeight = 64f;
    private const float InfoHeight = 34f;

    public static SceneObject Build()
    {
        var root = RectTransform.Create("VantuDebugger");
        var canvas = root.SceneObject.AddComponent<Canvas>();
        canvas.SortingOrder = 1000;
        var scaler = root.SceneObject.AddComponent<CanvasScaler>();
        // The sizes and offsets in this class are in units of this 800 by 600 reference, not in
        // screen pixels.
        scaler.ReferenceResolution = new Vector2(800f, 600f);
        scaler.MatchWidthOrHeight = 0.5f;
        var states = root.SceneObject.AddComponent<StateManager>();
        states.statesData = DebuggerPanelStates.Build();

        // Laid out above the banner, as the HUD is, so the command line and the error strip stay in view.
        var area = SafeArea.Create(root);
        // Area takes two anchor corners, then the offsets of the lower-left and upper-right
        // corners from them. Anchors (0, 0) and (1, 1) with zero offsets fill the parent, and a
        // negative upper offset pulls that edge inward.
        var container = Area("Container", area, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Fill(container, Panel);

        var top = Area("Windows", container, Vector2.Zero, Vector2.One, new Vector2(0f, 0f), new Vector2(0f, -TabHeight - InfoHeight));
        // The three windows cover the same rectangle and are all left active here, so they lie on
        // top of each other until one is chosen.
        var consoleWindow = Area("Console", top, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var variablesWindow = Area("Variables", top, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var actionsWindow = Area("Actions", top, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

        var trace = BuildTraceLog(container);
        var notification = BuildErrorNotification(area);
        var console = BuildConsole(root, consoleWindow, trace, notification);
        var variables = BuildVariables(variablesWindow);
        var actions = BuildActions(actionsWindow);

        var debugger = root.SceneObject.AddComponent<VantuDebugger>();
        debugger.container = container;
        // The order must match the tab names below, because a tab passes its position to
        // SetActiveWindow.
        debugger.windows = new[] { consoleWindow.SceneObject, variablesWindow.SceneObject, actionsWindow.SceneObject };
        debugger.console = console;
        debugger.action = actions;
        debugger.errorNotification = notification;
        debugger.debuggingVariables = variables;
        debugger.panelStates = states;
        // The strip was made before the debugger existed, so its link back can only be set now.
        notification.vantuDebugger = debugger;

        string[] tabs = { "Console", "Variables", "Actions" };
        debugger.windowsButtons = new Image[tabs.Length];
        // One column more than there are tabs, for the close button: with three tabs each column
        // is 0.25 wide, tab 1 spans 0.25 to 0.5 and Close takes 0.75 to 1.
        float width = 1f / (tabs.Length + 1);
        for (int i = 0; i < tabs.Length; i++)
        {
            // A for loop has a single i, shared by the lambdas made in it, and it ends at 3; the
            // copy gives each tab its own number.
            int index = i;
            var tab = Area("Tab" + tabs[i], container, new Vector2(i * width, 1f), new Vector2((i + 1) * width, 1f), new Vector2(3f, -TabHeight + 3f), new Vector2(-3f, -3f));
            Button(tab, tabs[i], 24f, () => debugger.SetActiveWindow(index));
            // The ! asserts that the Button call has already put an Image on the tab, so this line
            // has to come after it.
            debugger.windowsButtons[i] = tab.SceneObject.GetComponent<Image>()!;
        }
        var close = Area("Close", container, new Vector2(tabs.Length * width, 1f), Vector2.One, new Vector2(3f, -TabHeight + 3f), new Vector2(-3f, -3f));
        Button(close, "Close", 24f, debugger.HideDebugger);

        // Offsets of -98 and -64 place the line directly beneath the tabs, 34 units high; its
        // three texts share the width in thirds.
        var info = Area("Info", container, new Vector2(0f, 1f), Vector2.One, new Vector2(10f, -TabHeight - InfoHeight), new Vector2(-10f, -TabHeight));
        var vantuInfo = info.SceneObject.AddComponent<VantuInfo>();
        vantuInfo.fpsText = Text(Area("Fps", info, Vector2.Zero, new Vector2(0.33f, 1f), Vector2.Zero, Vector2.Zero), "FPS:", 20f);
        vantuInfo.versionText = Text(Area("Version", info, new Vector2(0.33f, 0f), new Vector2(0.66f, 1f), Vector2.Zero, Vector2.Zero), "", 20f, TextAlignment.MiddleCenter);
        vantuInfo.resolutionText = Text(Area("Resolution", info, new Vector2(0.66f, 0f), Vector2.One, Vector2.Zero, Vector2.Zero), "", 20f, TextAlignment.MiddleRight);

        // Later siblings are drawn over earlier ones. The tabs, close button and info line joined
        // the container after the pop-up, so it is moved to the end to cover them when it opens.
        trace.SceneObject.Transform.SetAsLastSibling();
        return root.SceneObject;
    }

    // The console sits on the root, always active, so that it takes lines while its window is hidden.
    private static Vantu.Console BuildConsole(RectTransform root, RectTransform window, TraceLog trace, ErrorNotification notification)
    {
        var console = root.SceneObject.AddComponent<Vantu.Console>();
        console.traceLog = trace;
        console.errorNotification = notification;

        var filters = Area("Filters", window, new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -54f), Vector2.Zero);
        // Three filters and Clear share the width in quarters. Each filter button has its own
        // SwitchLogVisibility, and its position in this array is the number given to Switch, so
        // reordering the names changes which number a label stands for.
        string[] names = { "Logs", "Warnings", "Errors" };
        for (int i = 0; i < names.Length; i++)
        {
            int index = i;
            var b = Area("Show" + names[i], filters, new Vector2(i * 0.25f, 0f), new Vector2((i + 1) * 0.25f, 1f), new Vector2(3f, 4f), new Vector2(-3f, -4f));
            b.SceneObject.AddComponent<CanvasGroup>();
            var filter = b.SceneObject.AddComponent<SwitchLogVisibility>();
            filter.console = console;
            Button(b, names[i], 22f, () => filter.Switch(index));
        }
        var clear = Area("Clear", filters, new Vector2(0.75f, 0f), Vector2.One, new Vector2(3f, 4f), new Vector2(-3f, -4f));
        Button(clear, "Clear", 22f, console.CleanAllLogs);

        // The list fills what the other two rows leave: it starts 54 units down, where the filters
        // end, and stops 62 units above the bottom, 6 above the command row, whose top is at 56.
        var list = Area("Lines", window, Vector2.Zero, Vector2.One, new Vector2(0f, 62f), new Vector2(0f, -54f));
        console.viewport = Scroller(list, out var view);
        console.scrollView = view;

        var input = Area("Command", window, Vector2.Zero, new Vector2(0.78f, 0f), new Vector2(6f, 6f), new Vector2(-3f, 56f));
        var field = Editor(input, 24f);
        // Submitting the field and pressing Send take the same path, and both hand over the field
        // itself, not its text.
        field.Submitted.AddListener(() => console.SendCommand(field));
        var send = Area("Send", window, new Vector2(0.78f, 0f), new Vector2(1f, 0f), new Vector2(3f, 6f), new Vector2(-6f, 56f));
        Button(send, "Send", 22f, () => console.SendCommand(field));

        console.logElementObj = LogLineTemplate();
        return console;
    }

    /// <summary>
    /// Makes the template of one console line. It carries the dots for all three kinds of line, and
    /// the icon is filled with white so that it does not tint the dot it shows.
    /// </summary>
    private static SceneObject LogLineTemplate()
    {
        var rect = Row("LogLine", null, 52f);
        var line = rect.SceneObject.AddComponent<LogElement>();
        // Invisible, but it spans the row, so that a press anywhere on the line can reach the
        // button; the icon is filled with raycasts off to stay out of the way.
        line.background = Fill(rect, new Color(0f, 0f, 0f, 0f));
        rect.SceneObject.AddComponent<Button>().OnClick.Add(line.ShowTrace);
        var icon = Area("Icon", rect, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(8f, -30f), new Vector2(28f, -10f));
        line.image = Fill(icon, Color.White, raycast: false);
        line.logSrite = Dot("LogIcon", new Color(0.75f, 0.75f, 0.78f));
        line.warningSprite = Dot("WarningIcon", new Color(1f, 0.8f, 0.2f));
        line.errorSprite = Dot("ErrorIcon", new Color(1f, 0.3f, 0.3f));
        var text = Area("Text", rect, Vector2.Zero, Vector2.One, new Vector2(36f, 2f), new Vector2(-6f, -4f));
        line.text = Text(text, "", 21f, TextAlignment.TopLeft);
        // A long message runs on instead of wrapping, since the row's height is fixed.
        line.text.WordWrap = false;
        return rect.SceneObject;
    }

    /// <summary>
    /// Makes the pop-up in its closed state: backdrop alpha 0, main box scaled to zero and the
    /// object inactive, so opening it has to undo all three. The backdrop is a button that closes
    /// it; the main box is a later sibling with a fill of its own, so it lies over the backdrop.
    /// </summary>
    private static TraceLog BuildTraceLog(RectTransform container)
    {
        var root = Area("TraceLog", container, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var trace = root.SceneObject.AddComponent<TraceLog>();
        var shade = Area("Background", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Fill(shade, new Color(0f, 0f, 0f, 1f));
        trace.background = shade.SceneObject.AddComponent<CanvasGroup>();
        trace.background.Alpha = 0f;
        shade.SceneObject.AddComponent<Button>().OnClick.Add(trace.HideTraceLog);
        var main = Area("Main", root, Vector2.Zero, Vector2.One, new Vector2(24f, 80f), new Vector2(-24f, -80f));
        Fill(main, Field);
        main.LocalScale = Vector3.Zero;
        trace.main = main;
        var content = Scroller(Area("Scroll", main, Vector2.Zero, Vector2.One, new Vector2(10f, 10f), new Vector2(-10f, -10f)), out var view);
        trace.scrollRect = view;
        // The text stretches with the content, so this height sets how far a trace can be
        // scrolled.
        content.SizeDelta = new Vector2(0f, 1400f);
        trace.text = Text(Area("Text", content, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), "", 18f, TextAlignment.TopLeft);
        // Stack traces can contain angle brackets, as in generic or lambda names, which rich text
        // would take for tags.
        trace.text.RichText = false;
        root.SceneObject.SetActive(false);
        return trace;
    }

    /// <summary>
    /// Makes the strip 80 units high and lowers it by its full height: with the pivot on its bottom
    /// edge, y = -80 puts its top at the parent's lower edge, and y = 0 would bring it wholly into
    /// view. The root passed in is the safe area, not the canvas root.
    /// </summary>
    private static ErrorNotification BuildErrorNotification(RectTransform root)
    {
        var strip = Area("ErrorNotification", root, Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, 80f));
        strip.Pivot = new Vector2(0.5f, 0f);
        strip.AnchoredPosition = new Vector2(0f, -80f);
        Fill(strip, new Color(0.55f, 0.1f, 0.1f, 0.95f));
        var notification = strip.SceneObject.AddComponent<ErrorNotification>();
        notification.container = strip;
        notification.text = Text(Area("Text", strip, Vector2.Zero, Vector2.One, new Vector2(14f, 4f), new Vector2(-14f, -4f)), "", 20f, TextAlignment.TopLeft);
        notification.text.WordWrap = false;
        strip.SceneObject.AddComponent<Button>().OnClick.Add(notification.ClickError);
        return notification;
    }

    /// <summary>
    /// Gives the component the scroller's content as the place for its rows and an unparented row
    /// as their template; the scroll view itself is not needed here, hence the discard.
    /// </summary>
    private static DebuggingVariables BuildVariables(RectTransform window)
    {
        var variables = window.SceneObject.AddComponent<DebuggingVariables>();
        variables.spawnPivot = Scroller(Area("List", window, Vector2.Zero, Vector2.One, new Vector2(6f, 6f), new Vector2(-6f, -6f)), out _);
        var row = Row("Variable", null, 44f);
        var variable = row.SceneObject.AddComponent<DebuggingVariable>();
        variable.text = Text(Area("Text", row, Vector2.Zero, Vector2.One, new Vector2(12f, 0f), new Vector2(-12f, 0f)), "", 22f);
        variables.debuggingVariableObj = row.SceneObject;
        return variables;
    }

    /// <summary>
    /// Makes the list and its two templates: a function row, whose whole surface is a button, and a
    /// field row, with the name on the left 45% and the editors on the rest. The header is the one
    /// row put straight into the list.
    /// </summary>
    private static Actions BuildActions(RectTransform window)
    {
        var actions = window.SceneObject.AddComponent<Actions>();
        actions.generalPivot = Scroller(Area("List", window, Vector2.Zero, Vector2.One, new Vector2(6f, 6f), new Vector2(-6f, -6f)), out _);
        Text(Row("Header", actions.generalPivot, 64f), "  Actions and tuning", 24f);

        var fn = Row("Function", null, 64f);
        Fill(fn, ButtonColor);
        var function = fn.SceneObject.AddComponent<ActionsFunction>();
        fn.SceneObject.AddComponent<Button>().OnClick.Add(function.ExecuteCommand);
        function.text = Text(Area("Text", fn, Vector2.Zero, Vector2.One, new Vector2(14f, 4f), new Vector2(-14f, -4f)), "", 24f, TextAlignment.MiddleCenter);
        actions.functionPrefab = fn.SceneObject;

        var fr = Row("Field", null, 64f);
        Fill(fr, new Color(0.2f, 0.2f, 0.2f, 1f), raycast: false);
        var variable = fr.SceneObject.AddComponent<ActionsVariable>();
        variable.text = Text(Area("Name", fr, Vector2.Zero, new Vector2(0.45f, 1f), new Vector2(14f, 0f), Vector2.Zero), "", 22f);
        // The text input, the toggle and both vector editors start at this anchor and overlap, so
        // a row is readable only with one of them showing. All four report to the same
        // ActionsVariable, through a separate handler for each kind of value.
        var editors = new Vector2(0.45f, 0f);
        variable.inputField = Editor(Area("Input", fr, editors, Vector2.One, new Vector2(4f, 8f), new Vector2(-8f, -8f)), 22f);
        variable.inputField.ValueChanged.AddListener(variable.OnTextChanged);

        // Both anchors have x = 0.45, so the toggle keeps a fixed width of 100 units (10 to 110),
        // while the other editors stretch with the row.
        var toggle = Area("Bool", fr, editors, new Vector2(0.45f, 1f), new Vector2(10f, 14f), new Vector2(110f, -14f));
        Fill(toggle, Field);
        var boolean = toggle.SceneObject.AddComponent<BooleanUI>();
        toggle.SceneObject.AddComponent<Button>().OnClick.Add(boolean.SwitchBool);
        var knob = Area("Knob", toggle, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-16f, -16f), new Vector2(16f, 16f));
        boolean.dotPosition = knob;
        boolean.dotColor = Fill(knob, Color.White, raycast: false);
        boolean.onSwitch.AddListener(variable.OnBooleanChanged);
        variable.booleanUI = boolean;

        var v3 = Area("Vector3", fr, editors, Vector2.One, new Vector2(4f, 8f), new Vector2(-8f, -8f));
        var vector3 = v3.SceneObject.AddComponent<Vector3UI>();
        // The number inputs report to the vector component, and that reports to the row, so the
        // row needs one handler for the whole vector. The component must exist before its inputs,
        // which take its methods as callbacks.
        vector3.x = Component(v3, 0, 3, vector3.OnChangedX);
        vector3.y = Component(v3, 1, 3, vector3.OnChangedY);
        vector3.z = Component(v3, 2, 3, vector3.OnChangedZ);
        vector3.onSomethingChanged.AddListener(variable.OnVector3Changed);
        variable.vector3UI = vector3;

        var v2 = Area("Vector2", fr, editors, Vector2.One, new Vector2(4f, 8f), new Vector2(-8f, -8f));
        var vector2 = v2.SceneObject.AddComponent<Vector2UI>();
        vector2.x = Component(v2, 0, 2, vector2.OnChangedX);
        vector2.y = Component(v2, 1, 2, vector2.OnChangedY);
        vector2.onSomethingChanged.AddListener(variable.OnVector2Changed);
        variable.vector2UI = vector2;
        actions.fieldPrefab = fr.SceneObject;
        return actions;
    }

    /// <summary>
    /// Makes one number input in a line of equal columns: index 1 of 3 spans 1/3 to 2/3 of the
    /// parent, less 2 units on each side, so neighbours stand 4 apart. The index runs from 0 to
    /// count - 1; beyond that the input would lie outside the parent. The callback takes no
    /// argument, so it is not handed the new text.
    /// </summary>
    private static InputField Component(RectTransform parent, int index, int count, System.Action onChanged)
    {
        float w = 1f / count;
        var field = Editor(Area("C" + index, parent, new Vector2(index * w, 0f), new Vector2((index + 1) * w, 1f), new Vector2(2f, 0f), new Vector2(-2f, 0f)), 20f);
        field.ContentType = InputContentType.DecimalNumber;
        field.ValueChanged.AddListener(onChanged);
        return field;
    }
}
