using Ridgehaul.Content;
using Ridgehaul.Game.Ads;
using Ridgehaul.Game.Screens;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.UI;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Game.LevelPlay;

/// <summary>The in-level controls the three level controllers share: the gear control, the control scheme, banner hides.</summary>
public static class LevelControls
{
    /// <summary>
    /// The gear control: 1 shows reverse, any other value forward; a truck that accepts control input
    /// goes semi-automatic and changes to gear -1 (reverse) or 0 (first forward).
    /// </summary>
    public static void ChangeGear(int gearSlider, GameObject? forward, GameObject? reverse, TruckController[] carControllers)
    {
        reverse?.SetActive(gearSlider == 1);
        forward?.SetActive(gearSlider != 1);
        var controller = carControllers.Length > 0 ? carControllers[0] : null;
        if (controller is not null && controller.canControl)
        {
            controller.gearbox = GearboxMode.SemiAutomatic;
            controller.StartCoroutine(controller.ChangeGear(gearSlider == 1 ? -1 : 0));
        }
    }

    /// <summary>Saves the scheme's name under "Control" and switches the trucks' input to it at once.</summary>
    public static void ChooseControl(string scheme, MobileInputMode mode, TruckController[] carControllers)
    {
        SavedSettings.SetString(SavedKeys.Control, scheme);
        SetInputMode(mode, carControllers);
    }

    /// <summary>
    /// Puts the trucks on the saved control scheme, read as the menu reads it, so the scheme the menu marks
    /// is the one the level drives with: a fresh install (no "Control") or an unknown value is the steering
    /// wheel, the menu's 0. Answers the scheme's name.
    /// </summary>
    public static string ApplySavedControl(TruckController[] carControllers)
    {
        string scheme = ControlScheme.NameOf(SavedSettings.GetInt(SavedKeys.Control)) ?? ControlScheme.Steering;
        SetInputMode(ModeOf(scheme), carControllers);
        return scheme;
    }

    /// <summary>The truck's on-screen input for a scheme's saved name.</summary>
    public static MobileInputMode ModeOf(string scheme) => scheme switch
    {
        ControlScheme.Button => MobileInputMode.TouchButtons,
        ControlScheme.Tilt => MobileInputMode.Tilt,
        _ => MobileInputMode.SteeringWheel,
    };

    public static void SetInputMode(MobileInputMode mode, TruckController[] carControllers)
    {
        for (int i = 0; i < carControllers.Length; i++)
            if (carControllers[i] is not null) carControllers[i].mobileInput = mode;
    }

    /// <summary>Writes why the run failed on the fail panel's reason line (hidden when nothing said why).</summary>
    public static void ShowFailReason(Text? line, FailReason reason)
    {
        if (line is null) return;
        line.text = RunOutcome.Describe(reason);
        line.gameObject.SetActive(line.text.Length > 0);
    }

    /// <summary>Home: the large bottom banners go, then the first scene loads, whatever the mode.</summary>
    public static void GoHome()
    {
        LevelPrebuild.Drop(); // a world built ahead for the panel's buttons is not wanted in the menus
        var ads = ADManager.Instance;
        if (ads != null)
        {
            ads.HideBannerBottomLeftLarge();
            ads.HideBannerBottomRightLarge();
        }
        SceneManager.LoadScene(SceneNames.StartIndex);
    }

    /// <summary>More: the developer's page (an address kept in <see cref="Links"/>).</summary>
    public static void OpenDeveloperPage() => WebPage.Open(Links.DeveloperPage);

    /// <summary>Rate: this game's store page.</summary>
    public static void OpenStorePage() => WebPage.Open(Links.StorePage);

    /// <summary>The hides of resume, replay and next: the large bottom-left banner and both top banners.</summary>
    public static void HideTopAndBottomLeftLarge()
    {
        var ads = ADManager.Instance;
        if (ads == null) return;
        ads.HideBannerBottomLeftLarge();
        ads.HideBannerTopLeft();
        ads.HideBannerTopRight();
    }
}
