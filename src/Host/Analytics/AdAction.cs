/*
 * Ad events; AnalyticsClientBase.Ad sends Show as "show" and other values as "rewardReceived".
 */
namespace IdleKitchen.Host;

public enum AdAction
{
    Show,
    RewardReceived,
}
