namespace Brothwick.Framework;

/// <summary>A callback the game hands to the rewarded-video mediation: the reward, or "no video ready".</summary>
public delegate void RewardedVideoAction();
