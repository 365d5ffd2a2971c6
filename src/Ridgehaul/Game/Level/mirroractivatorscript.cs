using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;

namespace Ridgehaul.Game.Level;

// The scenes name this class in lower case.
#pragma warning disable CS8981
/// <summary>
/// On a trigger volume of the truck: a "hurdle" marker entering it shows the back mirror; anything
/// leaving it hides the mirror again.
/// </summary>
public class mirroractivatorscript : Behaviour
{
    public GameObject? backmirror;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(frontmirrorscript.HurdleMarkerTag) && State.GameOptions.MirrorsShown) backmirror?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other) => backmirror?.SetActive(false);
}
#pragma warning restore CS8981
