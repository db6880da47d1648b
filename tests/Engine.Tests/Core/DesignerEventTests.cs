/*
 * Checks how a designer event calls its listeners and how it is carried over when its object is
 * copied. One test edits the listener list from inside a running listener, and the other binds an
 * event to a method of its own behaviour and invokes the copy's event.
 */
using Stillshot.Engine;

namespace Stillshot.Engine.Tests.Core;

/// <summary>A behaviour with a designer event and a method the event can be bound to.</summary>
public sealed class EventHolder : Behaviour
{
    public DesignerEvent onDone = new();
    public int hits;

    public void Hit() => hits++;
}

public class DesignerEventTests : TestScene
{
    [Fact]
    public void Listeners_run_in_order_and_changes_made_while_running_count_from_the_next_call()
    {
        var e = new DesignerEvent();
        var calls = new List<string>();
        void First() => calls.Add("first");
        void Third() => calls.Add("third");
        e.AddListener(First);
        e.AddListener(() =>
        {
            calls.Add("second");
            // First has already run and Third has not, yet Third still runs in this call, because
            // the removal counts from the next one.
            e.RemoveListener(First);
            e.RemoveListener(Third);
            e.AddListener(() => calls.Add("late"));
        });
        e.AddListener(Third);
        e.Invoke();
        Assert.Equal(new[] { "first", "second", "third" }, calls);
        calls.Clear();
        e.Invoke();
        Assert.Equal(new[] { "second", "late" }, calls);
    }

    [Fact]
    public void A_copy_of_an_object_calls_its_own_components_from_its_own_event()
    {
        var template = SceneObject.CreateTemplate("Button");
        var holder = template.AddComponent<EventHolder>();
        // The listener's target is the template's own component, so the copy must rebind it to
        // itself or the hit would land on the template.
        holder.onDone.AddListener(holder.Hit);

        var copy = SceneObject.Instantiate(template).GetComponent<EventHolder>()!;
        copy.onDone.Invoke();
        Assert.Equal(1, copy.hits);
        Assert.Equal(0, holder.hits);
        Assert.NotSame(holder.onDone, copy.onDone);
    }
}
