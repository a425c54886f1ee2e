using ZombieHunt.Platform;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Game.Gameplay;

/// <summary>Shows the player's health and stamina as the fill of two bars (values 0 to 100).</summary>
public sealed class PlayerStats : Component
{
    public Image? health_Stats;
    public Image? stamina_Stats;

    public void Display_HealthStats(float healthValue)
    {
        if (health_Stats is not null)
        {
            health_Stats.FillAmount = healthValue / 100f;
        }
    }

    public void Display_StaminaStats(float staminaValue)
    {
        if (stamina_Stats is not null)
        {
            stamina_Stats.FillAmount = staminaValue / 100f;
        }
    }
}
