namespace ZombieHunt.Platform.Clients.Max;

/// <summary>The reward of a rewarded MAX ad.</summary>
public sealed record MaxReward(string Label, int Amount);
