namespace ZombieHunt.Platform.Clients.AdMob;

/// <summary>The reward a rewarded format grants when it has been watched.</summary>
public sealed record Reward(string Type, double Amount);
