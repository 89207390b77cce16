/*
 * Ad formats; AnalyticsClientBase.Ad sends Interstitial as "interstitial" and other values as
 * "rewardedVideo".
 */
namespace IdleKitchen.Host;

public enum AdType
{
    Interstitial,
    RewardedVideo,
}
