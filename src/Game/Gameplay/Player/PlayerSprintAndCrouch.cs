using ZombieHunt.Platform;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// The sprint and its stamina. While the sprint button is held and stamina lasts, the player moves at
/// <see cref="sprint_Speed"/> and its footsteps come faster and louder; holding the button drains stamina at
/// <see cref="sprint_Treshold"/> per second, letting go refills it at half that. The player's one movement step per
/// frame is <see cref="PlayerMovement"/>'s: this component sets its speed, so it must come before the movement on the
/// player (the builder adds it first).
/// </summary>
public sealed class PlayerSprintAndCrouch : Component
{
    public bool SprintBool;
    public float sprint_Speed = 10f;
    public float move_Speed = 5f;
    public float sprint_Value = 100f;
    public float sprint_Treshold = 10f;
    public float sprint_Volume = 1f;
    public float walk_Volume_Min = 0.2f;
    public float walk_Volume_Max = 0.6f;
    public float walk_Step_Distance = 0.4f;
    public float sprint_Step_Distance = 0.25f;

    private PlayerMovement? playerMovement;
    private PlayerFootsteps? player_Footsteps;
    private PlayerStats? player_Stats;

    protected override void Awake()
    {
        playerMovement = GetComponent<PlayerMovement>();
        player_Stats = GetComponent<PlayerStats>();
        player_Footsteps = GetComponentInChildren<PlayerFootsteps>(includeInactive: true);
    }

    protected override void Start() => Walking();

    protected override void Update() => Sprint();

    private void Sprint()
    {
        if (SprintBool)
        {
            if (sprint_Value > 0f)
            {
                SetSpeed(sprint_Speed);
                if (player_Footsteps is not null)
                {
                    player_Footsteps.step_Distance = sprint_Step_Distance;
                    player_Footsteps.volume_Min = sprint_Volume;
                    player_Footsteps.volume_Max = sprint_Volume;
                }
            }
            sprint_Value -= sprint_Treshold * Engine.Time.DeltaTime;
            if (sprint_Value <= 0f)
            {
                sprint_Value = 0f;
                Walking();
            }
            player_Stats?.Display_StaminaStats(sprint_Value);
            return;
        }
        Walking();
        if (sprint_Value == 100f)
        {
            return;
        }
        sprint_Value += sprint_Treshold * 0.5f * Engine.Time.DeltaTime;
        player_Stats?.Display_StaminaStats(sprint_Value);
        if (sprint_Value > 100f)
        {
            sprint_Value = 100f;
        }
    }

    private void Walking()
    {
        SetSpeed(move_Speed);
        if (player_Footsteps is not null)
        {
            player_Footsteps.step_Distance = walk_Step_Distance;
            player_Footsteps.volume_Min = walk_Volume_Min;
            player_Footsteps.volume_Max = walk_Volume_Max;
        }
    }

    private void SetSpeed(float value)
    {
        if (playerMovement is not null)
        {
            playerMovement.speed = value;
        }
    }
}
