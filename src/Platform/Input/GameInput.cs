namespace ZombieHunt.Platform.Input;

/// <summary>The running engine's input state, as the game reads it.</summary>
public static class GameInput
{
    public static InputState State => InputState.For(Engine.Current);
}
