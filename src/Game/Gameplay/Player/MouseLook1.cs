using System.Numerics;
using ZombieHunt.Platform;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// Turns the player's body about the vertical axis (yaw) and the head about its horizontal axis (pitch) from the look
/// input. The input is one frame's look amount, so it is not scaled by frame time; the pitch stays within the limits,
/// the yaw is not limited.
/// </summary>
public sealed class MouseLook1 : Component
{
    public Transform? playerRoot;
    public Transform? lookRoot;
    public bool invert;
    public float sensivity = 5f;
    public Vector2 default_Look_Limits = new(-70f, 80f);
    public Vector2 look_Angles;
    public Vector2 LookAxis;
    public Vector2 current_Mouse_Look;

    protected override void Update() => LookAround();

    private void LookAround()
    {
        current_Mouse_Look = new Vector2(LookAxis.Y, LookAxis.X);
        look_Angles.X += sensivity * LookAxis.Y * (invert ? 1f : -1f);
        look_Angles.X = Math.Clamp(look_Angles.X, default_Look_Limits.X, default_Look_Limits.Y);
        look_Angles.Y += sensivity * LookAxis.X;
        if (lookRoot is not null)
        {
            lookRoot.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(look_Angles.X, 0f, 0f));
        }
        if (playerRoot is not null)
        {
            playerRoot.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, look_Angles.Y, 0f));
        }
    }
}
