namespace Engine.Platform.Ads;

/// <summary>The kinds of ad a network can load.</summary>
public enum AdFormat { Interstitial, RewardedVideo, Banner }
