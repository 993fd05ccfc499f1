using System.Globalization;
using System.Text.Json;
using Tessel.Runtime.Util;

namespace Tessel.Desktop;

/// <summary>
/// The publisher's payment and reporting on the desktop: a payment is simulated and answered on the receiver
/// object as the publisher's service does, with success or the failure the options choose; reported events are
/// counted in the log, never copied there, since they may carry account data.
/// </summary>
public sealed class DesktopPublisher(DesktopPhoneOptions options)
{
    public const string ReceiverName = "SDKAndroid";
    private int orders;

    public void Pay(string saveValue)
    {
        var order = ++orders;
        var failure = options.PayFailure(saveValue);
        if (failure is null)
        {
            var answer = JsonSerializer.Serialize(new Dictionary<string, string>
            {
                ["order"] = "desktop-" + order.ToString(CultureInfo.InvariantCulture),
                ["amount"] = saveValue,
            });
            options.Log("Pay: the desktop simulation paid order " + order);
            options.SendMessage(ReceiverName, "onPayComplete", answer);
            return;
        }
        options.Log("Pay: the desktop simulation refused order " + order + ": " + LogText.Escape(failure));
        options.SendMessage(ReceiverName, "onPayError", failure);
    }

    public void ReportEvent(string json) => options.Log("ReportEvent: " + (json?.Length ?? 0) + " characters reported");
}
