namespace Stillshot.Engine.Services;

/// <summary>The full-screen ad formats of the ad mediation SDK.</summary>
public enum AdFormat { Interstitial, Rewarded }

/// <summary>Why an ad could not be loaded or shown.</summary>
public readonly record struct AdError(int Code, string Message);

/// <summary>What a rewarded ad pays, as the ad network labels it.</summary>
public readonly record struct AdReward(string Label, int Amount);

/// <summary>Where the banner sits on the screen.</summary>
public enum BannerPosition { BottomCenter, TopCenter }
