using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;

namespace Ridgehaul.Platform.Vehicle;

/// <summary>
/// The truck's warnings: the reverse beeper while the reverse gear is in, and the horn while its binding
/// (H, the pad's left stick press), the on-screen horn button or <see cref="Sound"/> asks for it. Both are quiet while the truck takes no
/// input (paused, behind a panel).
/// </summary>
public sealed class TruckSignals : Behaviour
{
    /// <summary>How long one press of the on-screen button or <see cref="Sound"/> sounds the horn, seconds.</summary>
    public const float BlastSeconds = 0.6f;

    public TruckController? truck;
    public AudioSource? beeper;
    public AudioSource? horn;
    /// <summary>The on-screen controls with the horn button; found on the truck's player input when not set.</summary>
    public TruckTouchControls? touchControls;

    float blastLeft;

    /// <summary>True while the horn sounds.</summary>
    public bool isHornSounding => horn is not null && horn.isPlaying;

    /// <summary>Sounds the horn for <see cref="BlastSeconds"/> (a button's click).</summary>
    public void Sound() => blastLeft = BlastSeconds;

    // A tap on the on-screen horn is a short blast; holding it holds the horn.
    protected internal override void Start()
    {
        touchControls ??= truck?.GetComponent<TruckPlayerInput>()?.touchControls;
        touchControls?.horn?.onClick.AddListener(Sound);
    }

    protected internal override void Update()
    {
        if (truck is null) return;
        bool live = truck.canControl;
        blastLeft -= Time.unscaledDeltaTime;
        bool hornWanted = live && (Engine.Current.Input.ActionHeld(InputAction.Horn) || (touchControls?.Horn ?? false) || blastLeft > 0f);
        Keep(horn, hornWanted);
        Keep(beeper, live && truck.currentGear < 0);
    }

    static void Keep(AudioSource? source, bool on)
    {
        if (source is null || on == source.isPlaying) return;
        if (on) source.Play();
        else source.Stop();
    }
}
