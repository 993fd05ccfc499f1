using System.Text.Json;
using Tessel.Engine;
using Tessel.Engine.Audio;
using Tessel.Runtime.Startup;

namespace Tessel.Desktop;

/// <summary>
/// The voice service on the desktop: room events and recordings are simulated and reach the listener the SDK
/// start registered, on the main thread, as the phone side would deliver them. A removed listener hears nothing.
/// </summary>
public sealed class DesktopVoice(DesktopActivity activity)
{
    public const int Left = 0;
    public const int Joined = 1;
    public const int Speaking = 2;
    public const int Silent = 3;
    public const string RecordedFunction = "OnVoiceRecorded";
    public const int RecordRate = 16000;

    public void Join(string room, int member) => Event(room, member, Joined);

    public void Leave(string room, int member) => Event(room, member, Left);

    public void Speak(string room, int member, bool speaking) => Event(room, member, speaking ? Speaking : Silent);

    /// <summary>Writes a silent recording of <paramref name="milliseconds"/> to the listener's recording file and reports its path.</summary>
    public void Record(int milliseconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(milliseconds);
        MainThreadQueue.Shared.Post(() =>
        {
            if (activity.Listener is not SDKRoot listener)
            {
                return;
            }
            var clip = AudioClip.Create("recording", RecordRate * milliseconds / 1000, 1, RecordRate);
            File.WriteAllBytes(listener.mRecordpath, WavEncoder.EncodePcm16(clip));
            var answer = JsonSerializer.Serialize(new Dictionary<string, object> { ["path"] = listener.mRecordpath, ["ms"] = milliseconds });
            listener.CallLuaFunc(RecordedFunction, answer);
        });
    }

    private void Event(string room, int member, int status) => MainThreadQueue.Shared.Post(() =>
    {
        if (activity.Listener is SDKRoot listener)
        {
            listener.RoomMemberVoiceEventHandler(room, member, status);
        }
    });
}
