using Ridgehaul.Game.State;
using Ridgehaul.Platform;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Game.Ads;

/// <summary>The cross-promotion button: opens the other game's store listing.</summary>
public sealed class Ads : Behaviour
{
    public void Download() => Screens.WebPage.Open(Links.CrossPromotion);
}
