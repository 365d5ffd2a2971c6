using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Ads;

/// <summary>
/// A full-screen advert. A load completes after <see cref="AdSdk.InterstitialLoadSeconds"/> of real time;
/// Show puts a loaded advert on screen and uses it up, so the next show needs a new load. The player
/// closes it with the X button or Esc; while it is up it takes all input.
/// </summary>
public sealed class InterstitialAd
{
    readonly AdService service;
    float loadRemainingSeconds = -1f; // -1: no load in flight
    bool loaded;

    public InterstitialAd(string unitId)
    {
        service = AdSdk.Service;
        UnitId = unitId ?? "";
        Number = service.Add(this);
        service.CallLog.Record("Interstitial.Create #" + Number + " " + UnitId);
    }

    public int Number { get; }
    public string UnitId { get; }
    public bool IsDestroyed { get; private set; }
    public bool IsLoading => loadRemainingSeconds >= 0f;
    public bool IsShowing => service.ShowingInterstitial == this;
    public int LoadRequests { get; private set; }
    /// <summary>How many times it has gone on screen.</summary>
    public int ShowCount { get; private set; }
    /// <summary>Which house advert the current or last show carries.</summary>
    public int AdvertIndex { get; private set; }

    /// <summary>Asks for an advert; a request while one is in flight joins it, one while loaded keeps it.</summary>
    public void LoadAd(AdRequest request)
    {
        service.CallLog.Record("Interstitial.LoadAd #" + Number);
        if (IsDestroyed) { Log.Warn($"Interstitial #{Number} was destroyed; the load is ignored."); return; }
        if (request is null) Log.Warn($"Interstitial #{Number} was loaded without a request; an empty one is used.");
        LoadRequests++;
        if (UnitId.Length == 0)
        {
            service.CallLog.Record("Interstitial.OnAdFailedToLoad #" + Number + " no unit id");
            return;
        }
        if (!loaded && !IsLoading) loadRemainingSeconds = AdSdk.InterstitialLoadSeconds;
    }

    /// <summary>Whether an advert is ready to show (the advert on screen does not count).</summary>
    public bool IsLoaded()
    {
        bool ready = loaded && !IsDestroyed;
        service.CallLog.Record("Interstitial.IsLoaded #" + Number + (ready ? " -> true" : " -> false"));
        return ready;
    }

    public void Show()
    {
        string outcome = TryShow();
        service.CallLog.Record("Interstitial.Show #" + Number + " -> " + outcome);
    }

    string TryShow()
    {
        if (IsDestroyed) return "destroyed";
        if (IsShowing) return "already showing";
        if (!loaded) return "not ready";
        if (service.ShowingInterstitial is not null) return "another is showing";
        loaded = false;
        ShowCount++;
        AdvertIndex = HouseAdverts.Wrap(Number + ShowCount);
        service.ShowingInterstitial = this;
        return "shown";
    }

    public void Destroy()
    {
        service.CallLog.Record("Interstitial.Destroy #" + Number);
        if (IsDestroyed) return;
        IsDestroyed = true;
        loaded = false;
        loadRemainingSeconds = -1f;
        service.Remove(this);
    }

    /// <summary>Takes the advert off the screen; <paramref name="how"/> says why, for the log.</summary>
    internal void Close(string how)
    {
        if (!IsShowing) return;
        service.ShowingInterstitial = null;
        service.CallLog.Record("Interstitial.OnAdClosed #" + Number + " " + how);
    }

    internal void Advance(float seconds)
    {
        if (loadRemainingSeconds < 0f) return;
        loadRemainingSeconds -= seconds;
        if (loadRemainingSeconds > 0f) return;
        loadRemainingSeconds = -1f;
        loaded = true;
        service.CallLog.Record("Interstitial.OnAdLoaded #" + Number);
    }
}
