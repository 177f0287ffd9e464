namespace Palvane.Services.Legal;

/// <summary>Opens the privacy-policy pages in the browser; registered in the service container by the links service.</summary>
public interface IPrivacyPolicyLinks
{
    /// <summary>The whole privacy policy.</summary>
    void OpenPrivacyPolicy();

    /// <summary>The privacy policy's section on the information collected.</summary>
    void OpenPrivacyPolicyInfoCollect();
}
