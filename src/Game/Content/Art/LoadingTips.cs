namespace ZombieHunt.Game.Content.Art;

/// <summary>The tips the loading screens show under their caption: each screen its own, always the same one.</summary>
internal static class LoadingTips
{
    private static readonly string[] Tips =
    [
        "A head shot does twice the damage of a body shot.",
        "Hold Shift to sprint out of a crowd, then turn and fire.",
        "Press R to reload before they close in, not when they are on you.",
        "Golden zombies pay coins when they fall. Spend them in the armory.",
        "The right mouse button aims down the sights and zooms in.",
        "The mouse wheel or Q goes through every weapon you carry.",
        "A zombie you cannot see is still coming. Keep moving.",
    ];

    /// <summary>The tip of the screen named <paramref name="screen"/>.</summary>
    public static string For(string screen)
    {
        var hash = 17;
        foreach (var c in screen)
        {
            hash = unchecked(hash * 31 + c);
        }
        return Tips[(int)((uint)hash % Tips.Length)];
    }
}
