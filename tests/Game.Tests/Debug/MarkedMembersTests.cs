/*
 * Checks how fields and methods marked with attributes turn into rows of the debugger overlay, and
 * how edits in those rows reach the object. AddProbe puts a Probe into the loaded scene and has
 * the overlay look for marked members again; the tests then open the panel, step some frames and
 * read the rows. Values flow both ways: the variable rows follow the probe's fields, while the
 * action rows write to them or call its method.
 */
using System.Numerics;
using Stillshot.Engine;
using Vantu;

namespace Stillshot.Game.Tests.Debug;

public sealed class MarkedMembersTests : OverlayScene
{
    /// <summary>
    /// DebugField members appear as variable rows, ConsoleField and ConsoleFunction members as
    /// action rows. Vector3 among the former and Color among the latter have no supported row kind,
    /// and _hidden shows that private fields are found too.
    /// </summary>
    public sealed class Probe : Behaviour
    {
        [DebugField] public int hits = 3;
        [DebugField] public string label = "a";
        [DebugField] public Vector3 where;
        [ConsoleField] public bool flag;
        [ConsoleField] public Vector2 size = new(1, 2);
        [ConsoleField] public string title = "t";
        [ConsoleField] private int _hidden = 5;
        [ConsoleField] public Color unsupported;
        public int calls;

        public int Hidden => _hidden;

        [ConsoleFunction] public void Poke() => calls++;
    }

    private Probe AddProbe()
    {
        var probe = new SceneObject("Probe", Rt.Scenes.Loaded[0]).AddComponent<Probe>();
        Debugger.RefreshDebuggableVariables();
        return probe;
    }

    [Fact]
    public void Variable_rows_show_supported_values_refresh_on_change_and_name_others_only()
    {
        var probe = AddProbe();
        Debugger.ShowDebugger();
        Step(20);
        var rows = Debugger.debuggingVariables.instancedObjs;
        Assert.Equal(new[] { "hits: 3", "label: a", "where: " }, rows.Select(r => r.text.Text));
        // The type says how the value is handled: 0 for int, 2 for string, and -1 for a kind shown
        // by name alone.
        Assert.Equal(new[] { 0, 2, -1 }, rows.Select(r => r.type));
        probe.hits = 4;
        probe.label = "b";
        Step();
        Assert.Equal(new[] { "hits: 4", "label: b", "where: " }, rows.Select(r => r.text.Text));
    }

    [Fact]
    public void Action_rows_put_functions_first_and_edit_every_supported_kind()
    {
        var probe = AddProbe();
        Debugger.ShowDebugger();
        Debugger.SetActiveWindow(2);
        Step(20);
        var rows = Debugger.action.instantedPanels;
        var pivot = Debugger.action.generalPivot;
        // Child 0 is the header, so the function must be child 1, ahead of the fields.
        var function = Assert.IsType<ActionsFunction>(pivot.GetChild(1).SceneObject.GetComponent<ActionsFunction>());
        function.GetComponent<Button>()!.Click();
        Assert.Equal(1, probe.calls);

        ActionsVariable Field(string name) => rows.OfType<ActionsVariable>().Single(r => r.fieldInfo!.Name == name);
        Assert.Equal(new[] { 3, 5, 2, 0, -1 }, new[] { "flag", "size", "title", "_hidden", "unsupported" }.Select(n => Field(n).type));

        Field("flag").booleanUI.SwitchBool();
        Assert.True(probe.flag);
        Assert.True(Field("flag").booleanUI.boolState);

        var size = Field("size").vector2UI;
        size.x.Text = "7.5";
        // Only X is parsed and written, so size goes from (1, 2) to (7.5, 2).
        size.OnChangedX();
        Assert.Equal(new Vector2(7.5f, 2), probe.size);

        var hidden = Field("_hidden");
        hidden.inputField.Text = "12";
        hidden.OnTextChanged();
        Assert.Equal(12, probe.Hidden);
        hidden.inputField.Text = "-";
        hidden.OnTextChanged(); // not a number yet: the field keeps its value
        Assert.Equal(12, probe.Hidden);

        var unsupported = Field("unsupported");
        Assert.False(unsupported.inputField.SceneObject.ActiveSelf);
        Assert.False(unsupported.booleanUI.SceneObject.ActiveSelf);

        // Showing the window again in the same frame rebuilds the rows with no gap left by the old ones.
        Debugger.SetActiveWindow(2);
        // Rows being replaced may still be children in this frame, so inactive ones are left out;
        // the seven that remain sit 64 apart, from 0 to -384.
        var placed = Enumerable.Range(0, pivot.ChildCount).Select(i => (RectTransform)pivot.GetChild(i))
            .Where(r => r.SceneObject.ActiveSelf).Select(r => r.AnchoredPosition.Y).ToList();
        Assert.Equal(Enumerable.Range(0, placed.Count).Select(i => -64f * i), placed);
        Assert.Equal(7, placed.Count); // the header, one function and five fields
        Step();

        // Every other row is dark.
        var images = Enumerable.Range(1, 2).Select(i => pivot.GetChild(i).SceneObject.GetComponent<Image>()!.Color).ToList();
        Assert.NotEqual(images[0], images[1]);
    }
}
