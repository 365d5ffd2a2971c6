using System.Globalization;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Game.LevelPlay;

/// <summary>
/// Shows the round delivery bar only while it fills (the truck stands in the zone), with the share done
/// in the middle. The bar itself belongs to the level controller; this only reads it.
/// </summary>
public sealed class DeliveryRing : Behaviour
{
    /// <summary>The fill image the level controller grows.</summary>
    public Image? fillBar;
    /// <summary>What appears while filling (backing ring, labels); the fill image may be inside it.</summary>
    public GameObject? shown;
    public Text? percent;

    int shownPercent = -1;

    protected override void Start() => PercentText.Prefill();

    protected override void LateUpdate()
    {
        if (fillBar is null || shown is null) return;
        bool filling = fillBar.fillAmount > 0f;
        if (shown.activeSelf != filling) shown.SetActive(filling);
        if (!filling || percent is null) return;
        int value = (int)(fillBar.fillAmount * 100f);
        if (value == shownPercent) return;
        shownPercent = value;
        percent.text = PercentText[value];
    }

    static readonly NumberTexts PercentText = new(p => p.ToString(CultureInfo.InvariantCulture) + "%", 0, 100);
}
