/// <summary>What a rewarded ad pays.</summary>
public enum RewardType { extraCash = 0 }
