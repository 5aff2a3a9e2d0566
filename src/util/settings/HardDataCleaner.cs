namespace KELD;

/// <summary>Deletes the stored keys of every persistent setting at once; date-time settings are left alone.</summary>
public static class HardDataCleaner
{
    public static void Clean()
    {
        HardData<int>.ResetAllHardData();
        HardData<float>.ResetAllHardData();
        HardData<string>.ResetAllHardData();
        HardData<bool>.ResetAllHardData();
    }
}
