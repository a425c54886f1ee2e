namespace ZombieHunt.Game.Gameplay;

/// <summary>How a weapon aims (set per weapon; informative).</summary>
public enum WeaponAim
{
    NONE = 0,
    SELF_AIM = 1,
    AIM = 2,
}

/// <summary>Whether a weapon fires once per pull or keeps firing (set per weapon; informative).</summary>
public enum WeaponFireType
{
    SINGLE = 0,
    MULTIPLE = 1,
}

/// <summary>What a weapon sends out (set per weapon; informative).</summary>
public enum WeaponBulletType
{
    BULLET = 0,
    ARROW = 1,
    SPEAR = 2,
    NONE = 3,
}
