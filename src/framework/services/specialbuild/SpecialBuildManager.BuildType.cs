namespace com.torvane.gameplay.service;

public sealed partial class SpecialBuildManager
{
    /// <summary>Who the build is for: players, the publisher's marketing team or quality assurance.</summary>
    public enum BuildType
    {
        PRODUCTION = 0,
        QUORVEX_MARKETING = 10,
        QUORVEX_QA = 11,
    }
}
