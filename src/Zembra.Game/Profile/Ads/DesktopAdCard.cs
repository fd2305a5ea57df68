/*
 * Draws a full-screen ad with the game's own widgets and reports what happens to it through
 * FullScreenAdEvents. Open must be called once after the component is added: it stores the events,
 * builds the card and writes the first texts. From then on Update counts the time, reports the
 * reward when it is due and lets Refresh redraw the countdown. Close, wired to the button, reports
 * the end and destroys the object. Earning the reward does not close the card; that is left to the
 * player.
 */
using System.Globalization;
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.Timing;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Widgets;

namespace Zembra.Game.Profile.Ads;

/// <summary>
/// A stand-in full-screen ad over the whole game. An interstitial can be closed after
/// <see cref="InterstitialCloseDelay"/> seconds; a rewarded ad counts down <see cref="RewardSeconds"/> and
/// grants its reward at the end, while closing it earlier skips the reward. Counted in unscaled time.
/// </summary>
public sealed class DesktopAdCard : Behaviour
{
    public const float InterstitialCloseDelay = 3f;
    public const float RewardSeconds = 5f;
    /// <summary>
    /// Higher than the banner's 31000, so that the ad lies over the banner too.
    /// </summary>
    public const int SortingOrder = 32500;

    private static readonly Color Ink = new(0.22f, 0.16f, 0.12f);
    private static readonly Color OpenColor = new(0.96f, 0.42f, 0.38f);
    private static readonly Color ClosedColor = new(0.72f, 0.68f, 0.66f);

    private FullScreenAdEvents? _events;
    private bool _rewarded;
    private float _elapsed;
    private bool _rewardGranted;
    private bool _closed;
    private Text? _countdown;
    private Text? _closeLabel;
    private Image? _closeButton;
    /// <summary>
    /// The seconds left are never negative, so -1 makes the first Refresh write the texts.
    /// </summary>
    private int _shownSecond = -1;

    /// <summary>
    /// A rewarded ad can be closed from the start, at the price of the reward; an interstitial only
    /// from 3 seconds on. False after closing, which blocks a second close.
    /// </summary>
    public bool CanClose => !_closed && (_rewarded || _elapsed >= InterstitialCloseDelay);

    public bool RewardGranted => _rewardGranted;

    public void Open(FullScreenAdEvents events, bool rewarded)
    {
        _events = events ?? throw new ArgumentNullException(nameof(events));
        _rewarded = rewarded;
        var canvas = SceneObject.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        var scaler = SceneObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080f, 1920f);
        scaler.MatchWidthOrHeight = 0.5f;

        // The dim backdrop takes every tap, so nothing under the ad can be touched.
        var backdrop = Panel(SceneObject, "Backdrop", Vector2.Zero, Vector2.Zero, new Color(0.05f, 0.04f, 0.08f, 0.78f));
        // The panel was made with size zero; stretching gives it the size of the whole canvas.
        Stretch(backdrop.RectTransform);
        var card = Panel(SceneObject, "Card", new Vector2(860f, 1040f), new Vector2(0f, 40f), new Color(1f, 0.97f, 0.9f));
        Panel(card.SceneObject, "Poster", new Vector2(760f, 520f), new Vector2(0f, 130f), rewarded ? new Color(0.99f, 0.75f, 0.3f) : new Color(0.45f, 0.72f, 0.95f));
        Label(card.SceneObject, "Title", rewarded ? "Rewarded ad" : "Advertisement", new Vector2(0f, 450f), 64);
        Label(card.SceneObject, "Body", rewarded ? "Watch to the end for your reward" : "A word from our sponsors", new Vector2(0f, 130f), 44);
        _countdown = Label(card.SceneObject, "Countdown", string.Empty, new Vector2(0f, -230f), 52);
        _closeButton = Panel(card.SceneObject, "CloseButton", new Vector2(420f, 130f), new Vector2(0f, -400f), ClosedColor);
        _closeButton.SceneObject.AddComponent<Button>().OnClick.AddListener(Close);
        _closeLabel = Label(_closeButton.SceneObject, "Label", string.Empty, Vector2.Zero, 48);
        _closeLabel.Color = Color.White;
        Refresh();
    }

    /// <summary>Closes the ad when it may be closed; a rewarded ad closed before its end grants nothing.</summary>
    public void Close()
    {
        if (!CanClose)
        {
            return;
        }

        // Set before the event is raised, so that a second tap or a call back into Close reports
        // nothing. It also stops Update, so no reward can follow the close.
        _closed = true;
        _events?.Closed();
        Destroy(SceneObject);
    }

    protected override void Update()
    {
        if (_closed || _events is null)
        {
            return;
        }

        _elapsed += Time.UnscaledDeltaTime;
        if (_rewarded && !_rewardGranted && _elapsed >= RewardSeconds)
        {
            // Marked before the call, so the reward is reported once although the time stays past
            // 5 seconds in later frames.
            _rewardGranted = true;
            _events.RewardEarned();
        }

        // Comes after the reward check, so "Reward granted!" appears in the frame that grants it.
        Refresh();
    }

    private static Image Panel(SceneObject parent, string name, Vector2 size, Vector2 at, Color color)
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        obj.SetParent(parent, worldPositionStays: false);
        obj.RectTransform!.SizeDelta = size;
        obj.RectTransform.AnchoredPosition = at;
        var image = obj.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    private static Text Label(SceneObject parent, string name, string content, Vector2 at, int size)
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        obj.SetParent(parent, worldPositionStays: false);
        obj.RectTransform!.SizeDelta = new Vector2(800f, size * 1.6f);
        obj.RectTransform.AnchoredPosition = at;
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Ink;
        // Labels let taps through; otherwise the one on the close button, 800 units wide against
        // the button's 420, would catch taps meant for it.
        text.RaycastTarget = false;
        return text;
    }

    private static void Stretch(RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        // With the anchors on opposite corners, the size is what is added to the parent's, so zero
        // means an exact fit.
        rect.SizeDelta = Vector2.Zero;
    }

    // Texts change only when the shown second does.
    private void Refresh()
    {
        var limit = _rewarded ? RewardSeconds : InterstitialCloseDelay;
        // Rounded up, so the number reaches 0 only when the time is over: with a limit of 3, 0.1
        // seconds gives 3, 2.5 gives 1 and 3.0 gives 0.
        var left = (int)MathF.Ceiling(MathF.Max(0f, limit - _elapsed));
        if (left == _shownSecond)
        {
            return;
        }

        _shownSecond = left;
        var seconds = left.ToString(CultureInfo.InvariantCulture);
        _countdown!.Content = _rewarded
            ? (left > 0 ? $"Reward in {seconds} s" : "Reward granted!")
            : (left > 0 ? $"You can close this in {seconds} s" : string.Empty);
        _closeLabel!.Content = _rewarded ? (left > 0 ? "Skip" : "Close") : (left > 0 ? seconds : "Close");
        // Refreshing once a second is enough for the colour: an interstitial becomes closable just
        // as the number turns 0, and a rewarded ad is open from the first call.
        _closeButton!.Color = CanClose ? OpenColor : ClosedColor;
    }
}
