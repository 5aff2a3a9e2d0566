/// <summary>How one of the bot's runs of a level ended.</summary>
public enum BotOutcome
{
    /// <summary>The player reached the exit alive.</summary>
    Won,

    /// <summary>The torch burnt out first.</summary>
    Lost,

    /// <summary>Neither came within the frames allowed.</summary>
    Stuck,

    /// <summary>The level never offered its start button, or could not be read.</summary>
    NoStart,
}
