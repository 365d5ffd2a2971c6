using Ridgehaul.Game.Ads;
using Ridgehaul.Platform;
using Ridgehaul.Platform.Ads;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;

namespace Ridgehaul.Tests.Ads;

/// <summary>
/// Two tiny scenes on a headless host. "Front" holds the ad manager and, like "Plain", three closed
/// panels, one per hook ("AdpnlPanel", "BanneradsPanel", "PauseadsPanel"); "Plain" has no manager.
/// </summary>
sealed class AdFixture : IDisposable
{
    public const string Front = "Front";
    public const string Plain = "Plain";

    public AdFixture(bool isTest = true, int largeBannerWidth = 280, int largeBannerHeight = 250)
    {
        Log.EchoToStderr = false;
        WebLinks.RecordOnly = true;
        AdSdk.AdsHidden = false;
        var scenes = new SceneBuildList()
            .Add(Front, _ =>
            {
                var manager = new GameObject("AdManager").AddComponent<ADManager>();
                manager.isTest = isTest;
                manager.largeBannerWidth = largeBannerWidth;
                manager.largeBannerHeight = largeBannerHeight;
                AddPanels();
            })
            .Add(Plain, _ => AddPanels());
        Host = HeadlessHost.Start(scenes);
    }

    public HeadlessHost Host { get; }
    public static AdCallLog Calls => AdSdk.CallLog;

    public static ADManager Manager => ADManager.Instance ?? throw new InvalidOperationException("No ad manager in the loaded scenes.");

    public GameObject Panel(string name) => Host.FindIncludingInactive(name) ?? throw new InvalidOperationException($"No object '{name}'.");

    /// <summary>The calls the action made on the ad SDK, in order.</summary>
    public static string[] CallsDuring(Action action)
    {
        int start = Calls.Count;
        action();
        return Calls.Since(start);
    }

    /// <summary>Every ad manager in the loaded scenes, active or not.</summary>
    public int ManagerCount()
    {
        int count = 0;
        foreach (var scene in new[] { Host.Engine.Scenes.ActiveScene, Host.Engine.Scenes.KeepAliveScene })
            foreach (var go in scene.AllObjects())
                if (go.GetComponent<ADManager>() is not null) count++;
        return count;
    }

    static void AddPanels()
    {
        AddPanel<Adpnl>("AdpnlPanel");
        AddPanel<Bannerads>("BanneradsPanel");
        AddPanel<pauseads>("PauseadsPanel");
    }

    static void AddPanel<T>(string name) where T : Behaviour, new()
    {
        var panel = new GameObject(name);
        panel.AddComponent<T>();
        panel.SetActive(false);
    }

    public void Dispose()
    {
        AdSdk.AdsHidden = false;
        Host.Dispose();
    }
}
