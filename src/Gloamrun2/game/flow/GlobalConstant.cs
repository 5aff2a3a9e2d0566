/// <summary>
/// Holds the game's name as a compile-time constant, needing no instance.
/// </summary>
public static class GlobalConstant
{
    public const string GAME_NAME = "Gloamrun2";
}
