using System.Globalization;
using System.Numerics;
using Ridgehaul.Game.Ads;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.Rendering.Textures;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Game.Screens;

/// <summary>
/// The truck store: browse paint schemes on the shared truck materials, buy locked ones with coins,
/// and go on with the chosen one. Scheme 0 is always owned.
/// </summary>
public class Store : Behaviour
{
    /// <summary>The paint scheme shown in the store and worn by the truck in the levels.</summary>
    public static int gun_index;
    /// <summary>Set when leaving the store; the menu and mode selection clear it when they start.</summary>
    public static bool fromStore;

    /// <summary>Shown instead of the price text of an owned scheme.</summary>
    public const string UnlockedText = "UnLocked";

    public GameObject buy = null!;
    /// <summary>The continue button (shown for owned schemes).</summary>
    public GameObject btnNext = null!;
    public GameObject purchasesccessfully = null!;
    public GameObject unAableToPurchase = null!;
    public Text TotalCoins = null!;
    public Text pricetext = null!;
    public AudioClip? click;
    /// <summary>The scene object named "Click", found at start.</summary>
    public GameObject? audioSource;
    /// <summary>One button per scheme; the chosen one is drawn full size, the others at 0.8.</summary>
    public GameObject[] Bar1Button = [];
    /// <summary>Price of each scheme in coins.</summary>
    public int[] texturePrice = [];
    public Material BodyMat = null!;
    public Material TankMat = null!;
    public TextureData[] Body = [];
    public TextureData[] Tank = [];

    static readonly Vector3 OtherButtonScale = new(0.8f, 0.8f, 0.8f);

    /// <summary>The last owned scheme shown in this visit: what the truck wears if the player leaves on a locked preview.</summary>
    int lastOwned;

    protected override void Start()
    {
        Time.timeScale = 1f;
        audioSource = ScreenAudio.FindClickObject();
        gun_index = 0;
        pricetext.text = Decimal(texturePrice[0]);
        ScreenAudio.ApplySavedSound();
        Set_Gun_Spec();
        var ads = ADManager.Instance;
        if (ads != null)
        {
            ads.HideBannerBottomLeftLarge();
            ads.HideBannerBottomRightLarge();
        }
    }

    public void Set_Gun_Spec()
    {
        TotalCoins.text = Decimal(SavedSettings.GetInt(SavedKeys.TotalScore));
        pricetext.text = Decimal(texturePrice[gun_index]);
        buy.SetActive(false);
        if (SavedSettings.GetInt(SavedKeys.PaintSchemeBought(gun_index)) != 1 && gun_index != 0)
        {
            pricetext.text = Decimal(texturePrice[gun_index]);
            btnNext.SetActive(false);
            buy.SetActive(true);
            return;
        }
        pricetext.text = UnlockedText;
        lastOwned = gun_index;
        BodyMat.mainTexture = Body[gun_index];
        TankMat.mainTexture = Tank[gun_index];
        btnNext.SetActive(true);
        buy.SetActive(false);
    }

    public void ChangeTexture1(int i)
    {
        if (i < 0 || i >= texturePrice.Length || i >= Body.Length || i >= Tank.Length)
        {
            Log.Warn($"Store: there is no paint scheme {i} (0..{texturePrice.Length - 1}); the choice is ignored.");
            return;
        }
        gun_index = i;
        BodyMat.mainTexture = Body[i];
        TankMat.mainTexture = Tank[i];
        Set_Gun_Spec();
        for (int b = 0; b < Bar1Button.Length; b++) Bar1Button[b].transform.localScale = OtherButtonScale;
        if (i < Bar1Button.Length) Bar1Button[i].transform.localScale = Vector3.One;
    }

    public void UnLock_Gun()
    {
        string boughtKey = SavedKeys.PaintSchemeBought(gun_index);
        if (SavedSettings.GetInt(boughtKey) == 1) return;
        int price = texturePrice[gun_index];
        int coins = SavedSettings.GetInt(SavedKeys.TotalScore);
        if (coins < price)
        {
            unAableToPurchase.SetActive(true);
            return;
        }
        SavedSettings.SetInt(SavedKeys.TotalScore, coins - price);
        SavedSettings.SetInt(boughtKey, 1);
        pricetext.text = UnlockedText;
        purchasesccessfully.SetActive(true);
        Set_Gun_Spec();
    }

    public void Back()
    {
        Click();
        KeepOwnedScheme();
        fromStore = true;
        SceneManager.LoadScene(SceneNames.Menu);
    }

    public void Select()
    {
        Click();
        KeepOwnedScheme();
        fromStore = true;
        SceneManager.LoadScene(SceneNames.ModeSelection);
    }

    public void BackToPop()
    {
        Click();
        unAableToPurchase.SetActive(false);
        purchasesccessfully.SetActive(false);
    }

    /// <summary>
    /// A locked scheme left on preview must not be worn in the levels for free: <see cref="gun_index"/> goes
    /// back to the last owned scheme, and so do the shared materials, since Parking builds its truck on them
    /// without dressing it by <see cref="gun_index"/>.
    /// </summary>
    void KeepOwnedScheme()
    {
        if (gun_index == 0 || SavedSettings.GetInt(SavedKeys.PaintSchemeBought(gun_index)) == 1) return;
        gun_index = lastOwned;
        BodyMat.mainTexture = Body[gun_index];
        TankMat.mainTexture = Tank[gun_index];
    }

    void Click() => ScreenAudio.PlayClick(audioSource, click);

    static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
