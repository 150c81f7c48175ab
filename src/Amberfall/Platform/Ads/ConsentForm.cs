using Amberfall.Engine;

namespace Amberfall.Platform.Ads;

/// <summary>The consent form; each loaded form can be shown once (load it again after a dismissal).</summary>
public sealed class ConsentForm
{
    readonly AdsService _service;
    bool _shown;

    ConsentForm(AdsService service) { _service = service; }

    /// <summary>Loads a form; the callback (form, or null and an error) comes on the network thread.</summary>
    public static void Load(Action<ConsentForm?, FormError?> callback)
    {
        var service = AdsSdk.Service;
        if (callback is null) { Log.Warning("Consent form load without a callback; ignored"); return; }
        string error = service.Settings.FormLoadError;
        bool available = service.FormAvailable;
        service.Deliver(() =>
        {
            if (error.Length > 0) callback(null, new FormError(error));
            else if (!available) callback(null, new FormError("No consent form is available."));
            else callback(new ConsentForm(service), null);
        });
    }

    /// <summary>Shows the form over the game; the dismissal callback comes on the network thread after it closes.</summary>
    public void Show(Action<FormError?> onDismissed)
    {
        var service = _service;
        string error = service.Settings.FormShowError;
        if (error.Length == 0 && _shown) error = "This consent form was already shown.";
        if (error.Length > 0) { service.DeliverNow(() => onDismissed?.Invoke(new FormError(error))); return; }
        var overlay = new AdOverlay(AdOverlayKind.ConsentForm, "", service.OnOverlayClick);
        bool shown = service.ShowFullScreen(overlay, _ =>
        {
            service.ConsentAnswered();
            service.DeliverNow(() => onDismissed?.Invoke(null));
        });
        if (!shown) { service.DeliverNow(() => onDismissed?.Invoke(new FormError("Another ad or form is in front."))); return; }
        _shown = true;
    }
}
