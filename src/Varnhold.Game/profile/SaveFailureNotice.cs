using Varnhold.Engine;
using Varnhold.Engine.Timing;
using Varnhold.Engine.UI;

namespace Varnhold.Game.Profile;

/// <summary>
/// Tells the player, over whatever scene is showing, that the progress could not be saved and
/// why: once per run of failed saves (<see cref="SaveGame.SaveFailed"/>), for
/// <see cref="ShowSeconds"/> seconds, and gone at once when a save succeeds again. Lives across
/// scene loads on its own top canvas and never takes the pointer or keys.
/// </summary>
public sealed class SaveFailureNotice : Component
{
    public const string Title = "Progress not saved";
    public const string Advice = "Your progress stays in this game, and the next save tries again.";
    public const float ShowSeconds = 10f;
    public const int SortOrder = 900;

    public Panel? _Box;
    public Label? _ReasonLabel;

    private float _hideAt;
    private static SaveFailureNotice? _instance;

    /// <summary>The notice of this process, made on first call; it shows a failure that happened before it existed.</summary>
    public static SaveFailureNotice Install()
    {
        if (_instance.IsAlive()) return _instance!;
        var theme = UiTheme.Current;
        var canvas = Canvas.Create("SaveFailureNotice", SortOrder, c => c.keyboardNavigation = false);
        DontDestroyOnLoad(canvas.gameObject);
        var notice = canvas.gameObject.AddComponent<SaveFailureNotice>();
        var box = canvas.Add<Panel>("Box", p =>
        {
            p.color = UiColor.Hex("#2A1512F2");
            p.borderColor = theme.Danger;
            p.borderWidth = 2f;
            p.raycastTarget = false;
        }).Place(Anchor.Top, 0, 146, 760, 96);
        box.AddLabel(Title, 20f, l =>
        {
            l.bold = true;
            l.color = theme.GoldBright;
            l.alignment = TextAlign.Center;
            l.raycastTarget = false;
        }).Place(Anchor.Top, 0, 8, 720, 26);
        notice._ReasonLabel = box.AddLabel("", 15f, l =>
        {
            l.color = theme.Text;
            l.alignment = TextAlign.Center;
            l.wrap = true;
            l.autoShrink = true;
            l.raycastTarget = false;
        }).Place(Anchor.Top, 0, 36, 728, 52);
        notice._Box = box;
        box.gameObject.SetActive(false);
        _instance = notice;
        if (SaveGame.LastFailure is { } pending) notice.Show(pending);
        return notice;
    }

    /// <summary>True while the notice is on screen.</summary>
    public bool IsShowing => _Box != null && _Box.gameObject.activeSelf;

    /// <summary>The text under the title while it shows.</summary>
    public string Text => _ReasonLabel?.text ?? "";

    protected override void Awake()
    {
        SaveGame.SaveFailed += Show;
        SaveGame.SaveRecovered += Hide;
    }

    protected override void OnDestroy()
    {
        SaveGame.SaveFailed -= Show;
        SaveGame.SaveRecovered -= Hide;
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public void Show(string reason)
    {
        if (_ReasonLabel != null) _ReasonLabel.text = $"{reason.TrimEnd('.')}. {Advice}";
        _Box?.gameObject.SetActive(true);
        _hideAt = Time.unscaledTime + ShowSeconds;
    }

    public void Hide() => _Box?.gameObject.SetActive(false);

    protected override void Update()
    {
        if (IsShowing && Time.unscaledTime >= _hideAt) Hide();
    }
}
