/*
 * Forwards a click on a policy link to the registered links service, logging exceptions from its
 * open calls instead of passing them to the widget.
 */
using Microsoft.Extensions.DependencyInjection;
using Palvane.Engine;
using Palvane.Foundation;

namespace Palvane.Services.Legal;

/// <summary>Where the consent panels' links go: the registered links service, when there is one.</summary>
internal static class PrivacyPolicyLinkTarget
{
    public static void Open(bool infoCollectSection)
    {
        // Services is read only once IsStarted is true; before that, links stays null as if
        // nothing were registered.
        var links = SetupGlobals.IsStarted ? SetupGlobals.Services.GetService<IPrivacyPolicyLinks>() : null;
        if (links == null)
        {
            Log.Warning("The privacy policy cannot be opened: no links service is registered.");
            return;
        }
        try
        {
            if (infoCollectSection) links.OpenPrivacyPolicyInfoCollect();
            else links.OpenPrivacyPolicy();
        }
        catch (Exception ex) { ex.Log(); }
    }
}
