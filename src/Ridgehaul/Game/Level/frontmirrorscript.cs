using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;

namespace Ridgehaul.Game.Level;

// The scenes name this class in lower case.
#pragma warning disable CS8981
/// <summary>
/// On a trigger volume of the truck: a "hurdle" marker entering it shows the front mirror; anything
/// leaving it hides the mirror again.
/// </summary>
public class frontmirrorscript : Behaviour
{
    /// <summary>The lower-case tag of the marker volumes placed around hurdles.</summary>
    public const string HurdleMarkerTag = "hurdle";

    public GameObject? frontmirror;
    /// <summary>Not used.</summary>
    public GameObject? border;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(HurdleMarkerTag) && State.GameOptions.MirrorsShown) frontmirror?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other) => frontmirror?.SetActive(false);
}
#pragma warning restore CS8981
