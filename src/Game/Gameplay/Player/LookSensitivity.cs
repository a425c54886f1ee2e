namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// The look sensitivity the player chose in the menu's settings (low, medium, high), kept for the rest of the run
/// like the chosen mode: it scales how far the mouse and the look pad turn the view.
/// </summary>
public static class LookSensitivity
{
    public const int Low = 0;
    public const int Medium = 1;
    public const int High = 2;

    private static readonly float[] Scales = { 0.6f, 1f, 1.6f };

    private static readonly Platform.EngineLocal<int> choice = new(Medium);

    /// <summary>The choice, <see cref="Low"/> to <see cref="High"/>; medium until one is made.</summary>
    public static int Choice => choice.Value;

    /// <summary>The factor of the current choice.</summary>
    public static float Scale => Scales[Choice];

    /// <summary>Records a choice; anything but 0, 1 and 2 is ignored.</summary>
    public static void Choose(int value)
    {
        if (value is >= Low and <= High)
        {
            choice.Value = value;
        }
    }
}
