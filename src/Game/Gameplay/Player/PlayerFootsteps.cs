using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Audio;
using ZombieHunt.Platform.Physics;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// Plays a footstep each time the player has walked <see cref="step_Distance"/> seconds on the ground: standing still
/// starts the count again, and in the air the count waits for the landing. What the feet are on picks the take: the
/// town's open ground (the object named "Ground") sounds soft, streets, pavements and floors hard.
/// </summary>
public sealed class PlayerFootsteps : Component
{
    /// <summary>Below this horizontal speed (units per second) the player counts as standing still.</summary>
    public const float StillSpeed = 0.05f;

    public AudioClip[] footstep_Clip = Array.Empty<AudioClip>();

    /// <summary>The takes on grass and earth, as many as <see cref="footstep_Clip"/>; none: the hard ones everywhere.</summary>
    public AudioClip[] softGroundClips = Array.Empty<AudioClip>();

    /// <summary>How far down from the feet the ground is looked for.</summary>
    private const float GroundProbe = 1.2f;
    public float volume_Min;
    public float volume_Max;
    public float step_Distance;
    public float accumulated_Distance;

    private AudioSource? footstep_Sound;
    private CharacterController? character_Controller;
    private Random random = null!;

    protected override void Awake()
    {
        footstep_Sound = GetComponent<AudioSource>();
        character_Controller = GameObject.GetComponentInParent<CharacterController>();
        random = Engine.CreateRandom("footsteps");
    }

    protected override void Update() => CheckToPlayFootstepSound();

    private void CheckToPlayFootstepSound()
    {
        if (character_Controller is null || !character_Controller.IsGrounded)
        {
            return;
        }
        var velocity = character_Controller.Velocity;
        if (new Vector2(velocity.X, velocity.Z).LengthSquared() < StillSpeed * StillSpeed)
        {
            accumulated_Distance = 0f;
            return;
        }
        accumulated_Distance += Engine.Time.DeltaTime;
        if (accumulated_Distance > step_Distance)
        {
            if (footstep_Sound is not null && footstep_Clip.Length > 0)
            {
                footstep_Sound.Volume = volume_Min + (float)random.NextDouble() * (volume_Max - volume_Min);
                var takes = OnSoftGround() && softGroundClips.Length == footstep_Clip.Length ? softGroundClips : footstep_Clip;
                footstep_Sound.Clip = takes[random.Next(takes.Length)];
                footstep_Sound.Play();
            }
            StepsPlayed++;
            accumulated_Distance = 0f;
        }
    }

    /// <summary>Footsteps played so far (for QA and tests).</summary>
    public int StepsPlayed { get; private set; }

    /// <summary>Whether what is under the feet is the open ground rather than a street, a pavement or a floor.</summary>
    private bool OnSoftGround()
    {
        var from = Transform.Position + new Vector3(0f, 0.3f, 0f);
        return Physics.Raycast(from, -Vector3.UnitY, out var hit, GroundProbe + 0.3f, GameLayers.Shootable, QueryTriggers.Ignore)
            && hit.Collider.GameObject.Name == "Ground";
    }
}
