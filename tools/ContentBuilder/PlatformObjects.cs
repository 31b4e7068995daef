using Engine.UI;
using Game;
using static ContentBuilder.Kit;

namespace ContentBuilder;

/// <summary>
/// The ad and game-services managers every scene brings (the first one of each lives on across scene
/// loads, later copies remove themselves), the banner switch, and the main menu's services buttons.
/// </summary>
public static class PlatformObjects
{
    public const string LeaderboardId = "lockdown_mission_scores";
    public const string ServicesNode = "Services";

    /// <summary>The managers and a banner switch: menus show the banner, levels hide it.</summary>
    public static IEnumerable<Node> Managers(bool showBanner)
    {
        var sequence = new Dictionary<string, object?>
        {
            [nameof(AdSequence.adSequence)] = new[] { nameof(AdNetwork.ADMOBINTERSTITIAL), nameof(AdNetwork.VELAADS) },
            [nameof(AdSequence.failOver)] = nameof(AdNetwork.FACEBOOKINTERSTITIAL),
            [nameof(AdSequence.skipFirst)] = true,
        };
        yield return new Node(nameof(AdManager)).With<AdManager>(
            (nameof(AdManager.Day), 1), (nameof(AdManager.Month), 1), (nameof(AdManager.Year), 2027),
            (nameof(AdManager.adSequences), new[] { sequence }),
            (nameof(AdManager.admobBanner), true),
            (nameof(AdManager.admobBannerSize), nameof(BannerSize.Banner)),
            (nameof(AdManager.admobBannerPosition), nameof(AdPosition.Bottom)),
            (nameof(AdManager.aSAdmobBannerID), "house-banner-main"),
            (nameof(AdManager.aSAdmobBannerID02), "house-banner-second"),
            (nameof(AdManager.aSAdmobRectangleBannerID), "house-banner-rectangle"),
            (nameof(AdManager.aSAdmobInterstitialID), "house-interstitial"),
            (nameof(AdManager.aSAdmobRewardedID), "house-rewarded"),
            (nameof(AdManager.aSVelaAdsID), "house-video"),
            (nameof(AdManager.FbInterstitialID), "house-placement"));
        yield return new Node(nameof(GPGManager)).With<GPGManager>(
            (nameof(GPGManager.LeaderboardID), LeaderboardId),
            (nameof(GPGManager.AchievementIDs), AchievementCatalog.Ids));
        yield return new Node("Banner Switch").With<BannerSwitch>((nameof(BannerSwitch.show), showBanner));
    }

    /// <summary>
    /// The main menu's column of LEADERBOARD, ACHIEVEMENTS and ARENAS, at the bottom right above the
    /// version line: clear of the left column, the cash and the banner strip at the bottom centre.
    /// </summary>
    public static Node ServicesButtons(NodeRef loading)
    {
        var column = Rect(ServicesNode, new(1, 0), new(260, 184), new(-36, 64), new(1, 0));
        column.With<ServicesMenu>();
        column.With<PopupView>((nameof(PopupView.gameLink), "https://lockdown-game.example/rate"));
        column.With<OpenScene>((nameof(OpenScene.sceneName), "LevelSelection"), (nameof(OpenScene.loading), loading));
        var self = new Ref("Canvas/Home/" + ServicesNode);
        column.Child(SideButton("Leaderboard", "LEADERBOARD", "star", 128, Click(self, nameof(ServicesMenu.Leaderboard))));
        column.Child(SideButton("Achievements", "ACHIEVEMENTS", "check", 64, Click(self, nameof(ServicesMenu.Achievements))));
        column.Child(SideButton("Arenas", "ARENAS", "play", 0, Click(self, nameof(OpenScene.Open))));
        return column;
    }

    private static Node SideButton(string name, string caption, string icon, float y, Dictionary<string, object?> click)
    {
        var b = Rect(name, new(1, 0), new(260, 52), new(0, y), new(1, 0)).Image(PanelDark, "rounded:14");
        b.Add<UiButton>().Set(nameof(UiButton.OnClick), new[] { click });
        b.Child(Icon("Icon", icon, new(0, 0.5f), new(22, 22), Accent, new(26, 0)));
        b.Child(Label("Label", caption, 20, TextLight, bold: true, left: 30));
        return b;
    }

    /// <summary>The failure panel's revive plays a rewarded video first (the button calls its RewardedRevive).</summary>
    public static void RevivesAfterVideo(Node reviveButton) => reviveButton.With<RewardedRevive>();

    /// <summary>The complete panel posts the score and unlocks achievements when it comes up.</summary>
    public static void ReportsMissionClear(Node completePanel, Ref revive) =>
        completePanel.With<MissionClearReport>((nameof(MissionClearReport.revive), revive with { Component = nameof(RewardedRevive) }));

    /// <summary>The menu's settings panel, tall enough for the ads row under the other switches.</summary>
    public const float SettingsBoxHeight = 560;

    /// <summary>Where the panel's "video, mouse and controls" button goes, under the ads row.</summary>
    public const float OptionsRowY = -388;

    /// <summary>"ADS" with an ON / OFF switch like the music and sound rows, for the player's "Show ads".</summary>
    public static Node AdsRow(float y)
    {
        var row = Rect("ADS", new(0.5f, 1), new(480, 80), new(0, y), new(0.5f, 1)).Image(PanelDark, "rounded:14", false);
        row.Child(Icon("Icon", "star", new(0, 0.5f), new(36, 36), Accent, new(40, 0)));
        row.Child(Label("Label", "ADS", 26, TextLight, "Left", bold: true, left: 76));
        var self = new Ref("Canvas/SettingPanel/Box/ADS");
        var on = row.Child(Rect("adson", new(1, 0.5f), new(150, 54), new(-14, 0), new(1, 0.5f)).Image(Ok, "rounded:27"));
        on.Add<UiButton>().Set(nameof(UiButton.OnClick), new[] { Click(self, nameof(ShowAdsSwitch.TurnOff)) });
        on.Child(Label("Label", "ON", 24, TextLight, bold: true));
        var off = row.Child(Rect("adsoff", new(1, 0.5f), new(150, 54), new(-14, 0), new(1, 0.5f)).Image(Danger, "rounded:27"));
        off.Add<UiButton>().Set(nameof(UiButton.OnClick), new[] { Click(self, nameof(ShowAdsSwitch.TurnOn)) });
        off.Child(Label("Label", "OFF", 24, TextLight, bold: true));
        off.Hidden();
        row.With<ShowAdsSwitch>((nameof(ShowAdsSwitch.onButton), on.Ref()), (nameof(ShowAdsSwitch.offButton), off.Ref()));
        return row;
    }
}
