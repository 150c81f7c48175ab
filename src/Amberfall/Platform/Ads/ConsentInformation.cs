namespace Amberfall.Platform.Ads;

/// <summary>The user's consent state as the network reports it.</summary>
public static class ConsentInformation
{
    /// <summary>Refreshes the consent information; the callback (null or an error) comes on the network thread.</summary>
    public static void Update(ConsentRequestParameters parameters, Action<FormError?> callback) => AdsSdk.Service.UpdateConsent(callback);

    /// <summary>Not yet determined until the first successful update; then the configured sequence.</summary>
    public static ConsentStatus ConsentStatus => AdsSdk.Service.CurrentConsent;

    public static bool IsConsentFormAvailable() => AdsSdk.Service.FormAvailable;
}
