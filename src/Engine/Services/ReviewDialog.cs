namespace Stillshot.Engine.Services;

/// <summary>The stand-in store review: a small dialog over the game with two answers.</summary>
public sealed class ReviewDialog : ServicePanel
{
    public const string Question = "Enjoying Stillshot?";

    internal ReviewDialog(Action<ReviewDialog, bool> answered)
    {
        Badge = "Store review";
        Heading = Question;
        Body = "Would you rate it in the store?";
        Buttons.Add(new PanelButton("Not now", () => answered(this, false)));
        Buttons.Add(new PanelButton("Rate it", () => answered(this, true)));
    }

    public override bool FullWindow => false;
}
