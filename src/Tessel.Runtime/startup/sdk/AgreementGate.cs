using Tessel.Engine;

namespace Tessel.Runtime.Startup;

/// <summary>
/// Holds the start back until the player accepted the agreement, once per data folder: the answer is kept in
/// the preferences there, so the next start goes straight on.
/// </summary>
public static class AgreementGate
{
    /// <summary>Runs <paramref name="continuation"/> now, or once the player agreed on the screen it opens.</summary>
    public static void Then(Action continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        if (!StartupHooks.AskAgreement || UIAgreement.Accepted)
        {
            continuation();
            return;
        }
        AgreementPanel.Open(continuation);
        Log.Info("the agreement is shown; the start goes on once it is accepted");
    }
}
