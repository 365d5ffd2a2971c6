using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Game.Screens;

/// <summary>
/// The exit dialog's line about saved progress. When the dialog opens it saves once more and tells the
/// truth: saved, or not saved (the red note at the top of the screen says why), never a promise the disk
/// did not keep.
/// </summary>
public sealed class SaveStateMessage : Behaviour
{
    public const string SavedText = "Your coins and unlocked levels are saved.";
    public const string NotSavedText = "Progress from this run is NOT saved: see the note at the top of the screen.";

    public Text message = null!;
    public Color savedColor = Color.white;
    public Color notSavedColor = Color.red;

    protected override void OnEnable()
    {
        var store = Engine.Current.Store;
        bool saved = store.SaveNow() && store.NotSavingReason == null;
        message.text = saved ? SavedText : NotSavedText;
        message.color = saved ? savedColor : notSavedColor;
    }
}
