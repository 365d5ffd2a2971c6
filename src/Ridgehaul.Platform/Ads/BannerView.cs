using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Ads;

/// <summary>
/// A banner slot: a unit identifier, a size and a screen position. It shows its advert once a load has
/// completed and while it is shown; hidden, it keeps its advert and keeps turning to the next one.
/// Every call is recorded in the call log with the view's number (#1 is the first banner made).
/// </summary>
public sealed class BannerView
{
    readonly AdService service;
    float loadRemainingSeconds = -1f; // -1: no load in flight
    float shownForSeconds;

    public BannerView(string unitId, AdSize size, AdPosition position)
    {
        service = AdSdk.Service;
        UnitId = unitId ?? "";
        Size = size ?? Fallback();
        Position = position;
        Number = service.Add(this);
        service.CallLog.Record("BannerView.Create #" + Number + " " + UnitId + " " + Size + " " + Position);
    }

    public int Number { get; }
    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsLoaded { get; private set; }
    public bool IsLoading => loadRemainingSeconds >= 0f;
    /// <summary>What the last Show or Hide asked for (banners start shown, as the SDK's do).</summary>
    public bool IsShown { get; private set; } = true;
    public bool IsDestroyed { get; private set; }
    /// <summary>True when the player can see it: shown, loaded, not destroyed, adverts not hidden.</summary>
    public bool IsVisible => IsShown && IsLoaded && !IsDestroyed && !AdSdk.AdsHidden && !AdSdk.BannersCovered;
    public int LoadRequests { get; private set; }
    /// <summary>Which house advert it carries (an index into <see cref="HouseAdverts"/>, wrapping).</summary>
    public int AdvertIndex { get; private set; }

    public void LoadAd(AdRequest request)
    {
        service.CallLog.Record("BannerView.LoadAd #" + Number);
        if (IsDestroyed) { Log.Warn($"BannerView #{Number} was destroyed; the load is ignored."); return; }
        if (request is null) Log.Warn($"BannerView #{Number} was loaded without a request; an empty one is used.");
        LoadRequests++;
        if (UnitId.Length == 0)
        {
            // A load for no unit fails quietly, like the SDK's: the slot simply stays empty.
            service.CallLog.Record("BannerView.OnAdFailedToLoad #" + Number + " no unit id");
            return;
        }
        if (!IsLoading) loadRemainingSeconds = AdSdk.BannerLoadSeconds;
    }

    public void Show()
    {
        service.CallLog.Record("BannerView.Show #" + Number);
        if (!IsDestroyed) IsShown = true;
    }

    public void Hide()
    {
        service.CallLog.Record("BannerView.Hide #" + Number);
        if (!IsDestroyed) IsShown = false;
    }

    public void Destroy()
    {
        service.CallLog.Record("BannerView.Destroy #" + Number);
        if (IsDestroyed) return;
        IsDestroyed = true;
        IsShown = false;
        loadRemainingSeconds = -1f;
        service.Remove(this);
    }

    internal void Advance(float seconds)
    {
        if (loadRemainingSeconds >= 0f)
        {
            loadRemainingSeconds -= seconds;
            if (loadRemainingSeconds <= 0f) CompleteLoad();
            return;
        }
        if (!IsLoaded) return;
        shownForSeconds += seconds;
        if (shownForSeconds >= AdSdk.BannerRefreshSeconds)
        {
            shownForSeconds = 0f;
            AdvertIndex = HouseAdverts.Wrap(AdvertIndex + 1);
        }
    }

    void CompleteLoad()
    {
        loadRemainingSeconds = -1f;
        shownForSeconds = 0f;
        // Neighbouring slots start on different adverts; a reload turns to the next one.
        AdvertIndex = IsLoaded ? HouseAdverts.Wrap(AdvertIndex + 1) : HouseAdverts.Wrap(Number - 1);
        IsLoaded = true;
        service.CallLog.Record("BannerView.OnAdLoaded #" + Number);
    }

    static AdSize Fallback()
    {
        Log.Warn("BannerView was made without a size; using the standard banner.");
        return AdSize.Banner;
    }
}
