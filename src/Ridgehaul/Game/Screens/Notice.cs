using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Game.Screens;

/// <summary>
/// A one-line message over every screen for a few seconds of real time, for buttons that cannot do what
/// they say here (a web page no browser opened, a locked level). One lives for the whole run, made the
/// first time it is needed; it sits at the bottom centre, between the banners of the bottom corners, and
/// lets the pointer through to the buttons under it.
/// </summary>
public sealed class Notice : Behaviour
{
    public const string ObjectName = "Notice";
    /// <summary>Seconds a message stays (real time, so a paused level does not keep it up).</summary>
    public const float ShowSeconds = 5f;
    /// <summary>Above the level's panels and fades.</summary>
    public const int SortOrder = 40;

    public GameObject panel = null!;
    public Text text = null!;
    float secondsLeft;

    /// <summary>The message on screen now, or null.</summary>
    public static string? Showing => Find() is { } n && n.panel.activeSelf ? n.text.text : null;

    public static void Show(string message)
    {
        var notice = Find() ?? Create();
        notice.text.text = message;
        notice.panel.SetActive(true);
        notice.secondsLeft = ShowSeconds;
        Log.Info("Notice: " + message);
    }

    protected override void Update()
    {
        if (secondsLeft <= 0f) return;
        secondsLeft -= Time.unscaledDeltaTime;
        if (secondsLeft <= 0f) panel.SetActive(false);
    }

    // Looked up in the running engine, so a test's or a restarted engine's notice is never a stale one.
    static Notice? Find() => GameObject.Find(ObjectName)?.GetComponent<Notice>();

    static Notice Create()
    {
        var canvas = UiFactory.CreateCanvas(ObjectName, SortOrder, keyboardNavigation: false);
        GameObject.DontDestroyOnLoad(canvas.gameObject);
        var notice = canvas.gameObject.AddComponent<Notice>();
        var card = UiFactory.CreateImage("Card", canvas.transform, UiFactory.Bottom, new Vector2(0f, -120f), new Vector2(760f, 64f), new Color(0.05f, 0.08f, 0.12f, 0.94f), 18f);
        card.outlineColor = new Color(1f, 1f, 1f, 0.25f);
        card.outlineWidth = 2f;
        card.raycastTarget = false;
        var label = UiFactory.CreateText("Text", card.transform, UiFactory.Center, Vector2.Zero, new Vector2(730f, 56f), "", 21f);
        label.color = Color.white;
        label.wordWrap = true;
        notice.panel = card.gameObject;
        notice.text = label;
        card.gameObject.SetActive(false);
        return notice;
    }
}
