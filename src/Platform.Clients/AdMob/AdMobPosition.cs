namespace ZombieHunt.Platform.Clients.AdMob;

/// <summary>Where an AdMob banner view sits; the codes are the network's own.</summary>
public enum AdMobPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}
