using System.Collections;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Game.Screens;

/// <summary>
/// A typewriter text on a gameplay panel: when shown it puts the level's mission into
/// <see cref="infoText"/>, types its own text letter by letter, then hides its parent a second later.
/// </summary>
public class AutoTypeText : Behaviour
{
    /// <summary>Seconds (scaled) between letters.</summary>
    public float letterPause = 0.2f;
    /// <summary>Played once per letter; may be empty.</summary>
    public AudioClip? sound;
    /// <summary>The text to type, taken from this object's own label when it is shown.</summary>
    public string word = "";
    /// <summary>Typing happens only when true.</summary>
    public bool music = true;
    /// <summary>Receives the mission text of the current level.</summary>
    public Text infoText = null!;
    /// <summary>Mission texts by level: Green by levelNo, Snow by levelNo − 11.</summary>
    public string[] Info = [];

    /// <summary>Seconds (scaled) between the last letter and hiding the parent.</summary>
    public const float HideDelaySeconds = 1f;

    static readonly WaitForSeconds HideDelay = new(HideDelaySeconds);
    WaitForSeconds? letterWait;
    // The word's beginnings ("M", "MI", ...), made once per word: typing a letter allocates nothing.
    string[] typed = [];
    string typedWord = "";

    protected override void OnEnable()
    {
        int idx = SceneManager.GetActiveScene().buildIndex == SceneNames.GreenModeIndex
            ? LevelSelection.levelNo
            : LevelSelectionSnow.levelNo - LevelSelectionSnow.FirstLevel;
        if (idx >= 0 && idx < Info.Length) infoText.text = Info[idx];
        else Log.Warn($"AutoTypeText on '{gameObject.name}': no mission text for entry {idx} (0..{Info.Length - 1}); the text is left as it is.");
        var label = GetComponent<Text>();
        word = label?.text ?? "";
        if (label is not null) label.text = "";
        StartCoroutine(TypeText());
    }

    protected override void OnDisable()
    {
        var label = GetComponent<Text>();
        if (label is not null) label.text = "";
    }

    public IEnumerator TypeText()
    {
        if (!music) yield break;
        var label = GetComponent<Text>();
        var player = GetComponent<AudioSource>();
        if (letterWait is null || letterWait.seconds != letterPause) letterWait = new WaitForSeconds(letterPause);
        if (typedWord != word)
        {
            typedWord = word;
            typed = new string[word.Length];
            for (int i = 0; i < word.Length; i++) typed[i] = word[..(i + 1)];
        }
        for (int i = 0; i < word.Length; i++)
        {
            if (label is not null) label.text = typed[i]; // the label starts empty (OnEnable)
            if (SavedSettings.GetInt(SavedKeys.Music) == 0 && sound is not null && player is not null) player.PlayOneShot(sound);
            yield return letterWait;
        }
        // DelayForHide's wait and hide, run here rather than as a routine of its own, which a frame would allocate.
        yield return HideDelay;
        transform.parent?.gameObject.SetActive(false);
    }

    public IEnumerator DelayForHide()
    {
        yield return HideDelay;
        transform.parent?.gameObject.SetActive(false);
    }
}
