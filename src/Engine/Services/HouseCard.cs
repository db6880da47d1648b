namespace Stillshot.Engine.Services;

/// <summary>What the stand-in ad network shows instead of a real advert: a card of the game's own, such as a tip.</summary>
public sealed record HouseCard(string Title, string Text);
