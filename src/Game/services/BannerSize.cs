namespace Game;

/// <summary>Banner sizes; <see cref="AdMob.Dimensions"/> gives each its size in canvas units.</summary>
public enum BannerSize { Banner = 0, MediumRectangle = 1, IABBanner = 2, Leaderboard = 3, SmartBanner = 4 }
