using System.Numerics;

/// <summary>One torch pick-up of a level: its number (from 1, in scene order), its kind and where it stands.</summary>
public readonly record struct LevelPickup(int Number, bool IsBrazier, Vector3 Position)
{
    /// <summary>How the bot's table names it: the number, then T for a torch or B for a brazier.</summary>
    public string Label => Number.ToString(System.Globalization.CultureInfo.InvariantCulture) + (IsBrazier ? "B" : "T");
}
