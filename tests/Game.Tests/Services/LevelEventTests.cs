/*
 * Drives levels through a full game world, or calls the SDK directly in a services world, and then
 * reads back the events file to see what reached each analytics service. LevelEvents narrows that
 * file to level events and Describe flattens each one to a short string, so a whole run can be
 * compared as one ordered list. Each test builds its own world and disposes it with using, which
 * leaves the class nothing to clean up.
 */
using System.Text.Json;
using Stillshot.Engine;
using Stillshot.Engine.Services;
using Stillshot.Game.Tests.Player;

namespace Stillshot.Game.Tests.Services;

public sealed class LevelEventTests : IDisposable
{
    /// <summary>
    /// Empty because no world outlives the test method that made it.
    /// </summary>
    public void Dispose() { }

    /// <summary>The level events of events.jsonl as "service:event:the fields that name the level".</summary>
    private static List<string> LevelEvents(string folder) =>
        ServicesWorld.ReadEvents(folder)
            .Where(e => e.GetProperty("service").GetString() is "progression" or "publisher")
            .Select(Describe).Where(d => d is not null).Select(d => d!).ToList();

    /// <summary>
    /// Turns one event into a comparable string, or null when it does not describe a level, such as
    /// an initialize event; LevelEvents drops the nulls. The three cases read different fields
    /// because the services name the level differently: in a string field, in the event name
    /// itself, or as a number.
    /// </summary>
    private static string? Describe(JsonElement e)
    {
        string service = e.GetProperty("service").GetString()!, name = e.GetProperty("event").GetString()!;
        var f = e.GetProperty("fields");
        if (service == "progression" && name == "progression")
            return $"progression:{f.GetProperty("status").GetString()}:{f.GetProperty("progression01").GetString()}:{f.GetProperty("progression02").GetString()}";
        // The level number is part of the event name here, so the match is on the prefix. A name
        // of "Level Restarted: 2" with value 0 becomes "progression:Level Restarted: 2:0".
        if (service == "progression" && name.StartsWith("Level Restarted"))
            return $"progression:{name}:{f.GetProperty("value").GetDouble()}";
        // The prefix keeps out publisher:game_start, which has its own check at the end of the
        // first test.
        if (service == "publisher" && name.StartsWith("level_"))
            return $"publisher:{name}:{f.GetProperty("level").GetInt32()}:{f.GetProperty("attempt").GetInt32()}";
        return null;
    }

    [Fact]
    public void A_start_a_win_a_failure_and_a_retry_reach_both_level_analytics_services_with_the_shown_level_number()
    {
        using var w = new GameWorld();
        w.StartLevel(1);
        w.Press(Key.R);
        w.Step(400);
        // Finishing level 1 reports level 2, the number that asks for a review, so the dialog has
        // to go before the next button is clicked.
        w.DismissReview();
        w.Click(((RectTransform)w.Level.uiElements.finishAnimation!.nextBtn!.Transform).WorldRect.Center);
        w.Step(2);
        w.StartLevel(2);
        w.Press(Key.F);
        w.Step(400);
        // The retry button's own click: the hidden win buttons above it still take the pointer until the
        // hit test skips zero-scale widgets.
        w.Level.uiElements.finishAnimation!.retryBtn!.GetComponent<Button>()!.Click();
        w.Step(2);

        // The list fixes the order as well as the content: at each moment progression is told
        // first and publisher second.
        Assert.Equal(new[]
        {
            "progression:Start:Level_Started:Level_1", "publisher:level_start:1:0",
            // A completion carries the number of the next level.
            "progression:Complete:Level_Complete:Level_2", "publisher:level_complete:2:0",
            "progression:Start:Level_Started:Level_2", "publisher:level_start:2:0",
            "progression:Fail:Level_Failed:Level_2", "publisher:level_fail:2:0",
            "progression:Level Restarted: 2:0", "publisher:level_restart:2:0",
        }, LevelEvents(w.DataDir));
        // One occurrence over the whole run: moving to level 2 and retrying it must not count as
        // new game starts.
        Assert.Single(ServicesWorld.Names(ServicesWorld.ReadEvents(w.DataDir)), "publisher:game_start");
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(1, false)]
    public void Only_the_completion_that_carries_level_2_asks_for_a_review_and_the_dialog_shows_once(int level, bool review)
    {
        using var w = new ServicesWorld();
        w.Start();
        w.Sdk.LevelComplete(level, 0);
        w.StepSeconds(1f);
        // The cast gives null both when nothing is open and when another kind of modal is, so only
        // a real review dialog counts.
        var dialog = PlatformServices.Overlay.Modal as ReviewDialog;
        Assert.Equal(review, dialog is not null);
        if (dialog is null) return;
        Assert.Equal("Enjoying Stillshot?", dialog.Heading);
        Assert.Equal(2, dialog.Buttons.Count);
        // The second button is the one that leaves Answer true.
        w.Press(dialog.Buttons[1]);
        Assert.Null(PlatformServices.Overlay.Modal);
        Assert.True(((ReviewStandIn)PlatformServices.Review).Answer);

        // Asks for the rating directly, without a completion, to show that an answered review
        // stays closed by this path too.
        w.Sdk.RequestStoreRating();
        w.StepSeconds(1f);
        Assert.Null(PlatformServices.Overlay.Modal);
    }

    [Fact]
    public void A_custom_event_goes_to_the_design_sdk_with_the_vantu_prefix_and_plain_to_the_other_two()
    {
        using var w = new ServicesWorld();
        w.Start();
        w.Sdk.CustomEvent("shop_opened", new() { ["skin"] = "ninja", ["coins"] = 40 });
        // Skips the three start-up events (design and progression initialize, publisher
        // game_start), so index 0 is progression, 1 is design and 2 is publisher.
        var events = w.Events().Skip(3).ToList();
        Assert.Equal(new[] { "progression:shop_opened", "design:vantu_shop_opened", "publisher:shop_opened" }, ServicesWorld.Names(events));
        // One text field and one number are read from different services, which shows that the
        // values keep their JSON types on the way.
        Assert.Equal("ninja", events[1].GetProperty("fields").GetProperty("skin").GetString());
        Assert.Equal(40, events[2].GetProperty("fields").GetProperty("coins").GetInt32());
    }

    [Fact]
    public void Every_line_of_the_events_file_carries_the_time_the_service_the_event_and_its_fields()
    {
        using var w = new ServicesWorld();
        w.Start();
        w.Sdk.LevelStarted(1, 0);
        foreach (var e in w.Events())
        {
            Assert.True(DateTime.TryParse(e.GetProperty("time").GetString(), out _));
            Assert.False(string.IsNullOrEmpty(e.GetProperty("service").GetString()));
            Assert.False(string.IsNullOrEmpty(e.GetProperty("event").GetString()));
            Assert.Equal(JsonValueKind.Object, e.GetProperty("fields").ValueKind);
        }
        // Parsing alone would accept many formats; the last event pins the exact one, with three
        // decimals and a Z, at the time of the test world's clock.
        Assert.Equal("2026-03-02T09:30:00.000Z", w.Events()[^1].GetProperty("time").GetString());
    }
}
