using System.Numerics;
using Engine;

namespace Content;

/// <summary>
/// Tells the player at once, in one short line over everything, when the profile cannot be saved as it should
/// and what that means for their progress; while a save is failing it tries again every few seconds, and says
/// so when saving works again. Runs on real time, so a paused game still retries.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public const int SortOrder = 1100;
    public const float ShowSeconds = 8f;
    public const float RetrySeconds = 10f;

    public IStoreHealth Store = null!;
    public GameArt Art = null!;

    int _seen;
    StoreProblem _last;
    float _shown, _sinceRetry;
    GameObject _panel = null!;
    UiText _text = null!;

    /// <summary>The line on screen now, or null.</summary>
    public string? Shown => _panel.ActiveSelf ? _text.Text : null;

    public static SaveNotice Install(EngineHost host, GameArt art, IStoreHealth store) =>
        host.Scenes.Persistent.Create("SaveNotice").AddComponent<SaveNotice>(n => { n.Store = store; n.Art = art; });

    /// <summary>What the problem means for the player's progress, in one or two short lines.</summary>
    public static string? TextFor(StoreProblem problem, StoreProblem before, string file) => problem switch
    {
        StoreProblem.Damaged => "Your save file was damaged, so a fresh profile was started. The old file is kept beside it.",
        StoreProblem.Replaced => "Your save file could not be written, so the game moved your progress to a new one. Nothing is lost.",
        StoreProblem.NotSaving => $"Progress can't be saved in {Excerpt.Of(Path.GetDirectoryName(file), 60)}. You can play on, but this session is lost when you quit.",
        StoreProblem.Locked => "Another copy of the game is using your save. Progress made in this window won't be kept.",
        StoreProblem.DiskFull => "The disk is full, so your progress isn't saved yet. Free some space: the game keeps trying.",
        StoreProblem.SaveFailed => "Your progress couldn't be saved. The game keeps trying; quitting now would lose the latest progress.",
        StoreProblem.None when before is StoreProblem.DiskFull or StoreProblem.SaveFailed => "Saving works again: your progress is safe.",
        _ => null,
    };

    protected override void Awake()
    {
        var root = GameObject;
        root.AddComponent<Canvas>(c => { c.MatchWidthOrHeight = 0.5f; c.SortOrder = SortOrder; });
        root.AddComponent<UiRect>(r => r.Stretch());
        // Below the screens' top bars, so the counters stay in sight while it shows.
        _panel = ScreenKit.Element(root, "Panel", new Vector2(0.5f, 1f), new Vector2(0, -380), new Vector2(1180, 120));
        ScreenKit.Image(_panel, Art.Atlas[AdCardArt.Notice], UiImageType.Sliced).RaycastTarget = false;
        var text = ScreenKit.Element(_panel, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100, 104));
        _text = ScreenKit.Text(text, "", Art.Fonts.Bold, 32, ColorF.White);
        _panel.SetActive(false);
        Show();
    }

    protected override void Update()
    {
        float dt = Host.Time.UnscaledDeltaTime;
        if (Store.Problem is StoreProblem.DiskFull or StoreProblem.SaveFailed)
        {
            _sinceRetry += dt;
            if (_sinceRetry >= RetrySeconds)
            {
                _sinceRetry = 0;
                Store.Save();
            }
        }
        else _sinceRetry = 0;

        if (Store.ProblemChanges != _seen) Show();
        else if (_panel.ActiveSelf && (_shown += dt) >= ShowSeconds) _panel.SetActive(false);
    }

    void Show()
    {
        _seen = Store.ProblemChanges;
        var text = TextFor(Store.Problem, _last, Store.FilePath);
        _last = Store.Problem;
        if (text == null) return;
        _text.Text = text;
        _shown = 0;
        _panel.SetActive(true);
    }
}
