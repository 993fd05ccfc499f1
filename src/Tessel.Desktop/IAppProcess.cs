namespace Tessel.Desktop;

/// <summary>What the phone side does to the app's own process: start it again, or end it.</summary>
public interface IAppProcess
{
    void Restart();

    void Quit();
}
