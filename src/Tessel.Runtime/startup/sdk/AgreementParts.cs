using Tessel.Engine;

namespace Tessel.Runtime.Startup;

/// <summary>
/// The install's "agreement" template is its root rectangle with this component before <see cref="UIAgreement"/>:
/// on creation it builds the screen's parts there, so the screen is wired to them before its own creation runs,
/// and the template shows the same screen as the start-up's gate.
/// </summary>
public sealed class AgreementParts : Behaviour
{
    protected override void OnCreated()
    {
        if (GetComponent<UIAgreement>() is not { } screen)
        {
            Log.Error("the agreement template has no UIAgreement after its parts");
            return;
        }
        AgreementPanel.Build(screen);
    }
}
