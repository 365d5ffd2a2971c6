using Ridgehaul.Game.State;
using Ridgehaul.Platform.Ads;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Game.Ads;

/// <summary>
/// The one owner of every advert. It lives on an object of the first scene, survives scene loads and is
/// reached through <see cref="Instance"/>; a copy that a reload of its scene brings back removes itself.
/// At start it makes the nine banner slots and the interstitial, loads them, hides the banners, then
/// shows the two standard top banners. Callers only show or hide a named slot or ask for the interstitial.
/// </summary>
public sealed class ADManager : Behaviour
{
    public InterstitialAd? interstitial;
    public BannerView? bannerViewSmart;
    public BannerView? bannerViewTopLeft;
    public BannerView? bannerViewTopRight;
    public BannerView? bannerViewBottomLeft;
    public BannerView? bannerViewBottomRight;
    public BannerView? bannerViewTopLeftLarge;
    public BannerView? bannerViewTopRightLarge;
    public BannerView? bannerViewBottomLeftLarge;
    public BannerView? bannerViewBottomRightLarge;
    public string bannerTL = "";
    public string bannerTR = "";
    public string bannerBL = "";
    public string bannerBR = "";
    public string interstitialID = "";
    /// <summary>Size of the large banners in SDK units (reference pixels), read once when the views are made.</summary>
    public int largeBannerWidth = 280;
    public int largeBannerHeight = 250;
    public bool isTest;

    static ADManager? instance;
    static Engine? instanceEngine;

    /// <summary>
    /// The ad manager, or null when no loaded scene has one. The first read finds it in the loaded scenes
    /// and keeps its object alive across loads. An instance of an earlier engine, or a destroyed one,
    /// does not count (tests start fresh engines).
    /// </summary>
    public static ADManager? Instance
    {
        get
        {
            var recorded = Recorded;
            if (recorded is not null) return recorded;
            if (!Engine.HasCurrent) return null;
            var found = GameObject.FindFirstObjectByType<ADManager>();
            if (found is not null) Record(found);
            return found;
        }
    }

    static ADManager? Recorded
    {
        get
        {
            if (instance is null) return null;
            if (instance.IsDestroyed || instance.gameObject.IsDestroyed || !Engine.HasCurrent || instanceEngine != Engine.Current)
            {
                instance = null;
                instanceEngine = null;
            }
            return instance;
        }
    }

    static void Record(ADManager manager)
    {
        instance = manager;
        instanceEngine = Engine.Current;
        GameObject.DontDestroyOnLoad(manager.gameObject);
    }

    protected override void OnEnable()
    {
        var recorded = Recorded;
        if (recorded is null) Record(this);
        else if (recorded != this) GameObject.Destroy(gameObject);
        AdSdk.Initialize(AdSettings.AppId);
    }

    protected override void Start()
    {
        // A duplicate is gone before its first frame; this guards the views being made twice regardless.
        if (Recorded != this) return;
        if (isTest)
        {
            bannerTL = AdSettings.TestBanner;
            bannerTR = AdSettings.TestBanner;
            bannerBL = AdSettings.TestBanner;
            bannerBR = AdSettings.TestBanner;
            interstitialID = AdSettings.TestInterstitial;
        }
        else
        {
            bannerTL = AdSettings.LiveBannerTopLeft;
            bannerTR = AdSettings.LiveBannerTopRight;
            bannerBL = AdSettings.LiveBannerBottomLeft;
            bannerBR = AdSettings.LiveBannerBottomRight;
            interstitialID = AdSettings.LiveInterstitial;
        }
        InitilizeAdViews();
        ShowBannerTopLeft();
        ShowBannerTopRight();
    }

    public void InitilizeAdViews()
    {
        bannerViewSmart = MakeBanner(bannerTL, AdSize.SmartBanner, AdPosition.Top);
        bannerViewTopLeft = MakeBanner(bannerTL, AdSize.Banner, AdPosition.TopLeft);
        bannerViewTopRight = MakeBanner(bannerTR, AdSize.Banner, AdPosition.TopRight);
        bannerViewBottomLeft = MakeBanner(bannerBL, AdSize.Banner, AdPosition.BottomLeft);
        bannerViewBottomRight = MakeBanner(bannerBR, AdSize.Banner, AdPosition.BottomRight);
        var large = new AdSize(largeBannerWidth, largeBannerHeight);
        bannerViewTopLeftLarge = MakeBanner(bannerTL, large, AdPosition.TopLeft);
        bannerViewTopRightLarge = MakeBanner(bannerTR, large, AdPosition.TopRight);
        bannerViewBottomLeftLarge = MakeBanner(bannerBL, large, AdPosition.BottomLeft);
        bannerViewBottomRightLarge = MakeBanner(bannerBR, large, AdPosition.BottomRight);
        interstitial = new InterstitialAd(interstitialID);
        interstitial.LoadAd(createAdRequest());
    }

    BannerView MakeBanner(string unitId, AdSize size, AdPosition position)
    {
        var view = new BannerView(unitId, size, position);
        view.LoadAd(createAdRequest());
        view.Hide();
        return view;
    }

    public AdRequest createAdRequest() => new AdRequest.Builder().Build();

    public void ShowBannerTopLeft() => bannerViewTopLeft?.Show();
    public void ShowBannerTopRight() => bannerViewTopRight?.Show();
    public void ShowBannerBottomLeft() => bannerViewBottomLeft?.Show();
    public void ShowBannerBottomRight() => bannerViewBottomRight?.Show();
    public void ShowBannerTopLeftLarge() => bannerViewTopLeftLarge?.Show();
    public void ShowBannerTopRightLarge() => bannerViewTopRightLarge?.Show();
    public void ShowBannerBottomLeftLarge() => bannerViewBottomLeftLarge?.Show();
    public void ShowBannerBottomRightLarge() => bannerViewBottomRightLarge?.Show();
    public void ShowBannerSmart() => bannerViewSmart?.Show();

    public void HideBannerTopLeft() => bannerViewTopLeft?.Hide();
    public void HideBannerTopRight() => bannerViewTopRight?.Hide();
    public void HideBannerBottomLeft() => bannerViewBottomLeft?.Hide();
    public void HideBannerBottomRight() => bannerViewBottomRight?.Hide();
    public void HideBannerTopLeftLarge() => bannerViewTopLeftLarge?.Hide();
    public void HideBannerTopRightLarge() => bannerViewTopRightLarge?.Hide();
    public void HideBannerBottomLeftLarge() => bannerViewBottomLeftLarge?.Hide();
    public void HideBannerBottomRightLarge() => bannerViewBottomRightLarge?.Hide();
    public void HideBannerSmart() => bannerViewSmart?.Hide();

    public void RequestInterstitial() => interstitial?.LoadAd(createAdRequest());

    /// <summary>Shows the interstitial if it is ready; either way it is asked to load again.</summary>
    public void ShowInterstitial()
    {
        if (interstitial is not null && interstitial.IsLoaded())
        {
            interstitial.Show();
            RequestInterstitial();
        }
        RequestInterstitial();
    }

    /// <summary>No code calls this; a control may. The field keeps the destroyed advert.</summary>
    public void DestroyInterstitial() => interstitial?.Destroy();
}
