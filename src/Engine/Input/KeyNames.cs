namespace Engine.Input;

/// <summary>Reads key names as scripts and settings write them: exactly one name of <see cref="Key"/>, in any case.</summary>
public static class KeyNames
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly string[] Names = Array.ConvertAll(Keys, static k => k.ToString());

    /// <summary>
    /// The key named <paramref name="name"/>. Unlike Enum.Parse this refuses numbers and comma lists ("W,Left"),
    /// which would give values outside the key list, and <see cref="Key.None"/>.
    /// </summary>
    public static bool TryParse(string? name, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrEmpty(name))
        {
            return false;
        }
        for (int i = 0; i < Names.Length; i++)
        {
            if (Keys[i] != Key.None && string.Equals(Names[i], name, StringComparison.OrdinalIgnoreCase))
            {
                key = Keys[i];
                return true;
            }
        }
        return false;
    }

}
