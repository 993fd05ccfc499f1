namespace Tessel.Engine.Host;

/// <summary>Special values of <see cref="Screen.SleepTimeout"/>; any other value is a time in seconds.</summary>
public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}
