using System.Globalization;
using RungRunner.Engine;
using RungRunner.Engine.IO;

namespace RungRunner.Services;

/// <summary>
/// The store review service on a desktop: a request always succeeds; a launch shows a small rating dialog, but at
/// most once in 30 days (the day it last showed is kept in the profile folder). The game never learns the outcome.
/// </summary>
public sealed class DesktopStoreReview : IStoreReview, IFrameSystem
{
    public const string FileName = "review-shown.txt";
    public static readonly TimeSpan Quiet = TimeSpan.FromDays(30);

    private readonly string _file;
    private readonly Func<DateTime> _now;
    private readonly ILogSink _log;
    private readonly List<ReviewOperation> _requests = new();
    /// <summary>
    /// Set from an accepted launch until Close, so a second launch meanwhile shows nothing.
    /// </summary>
    private ReviewOperation? _launch;
    private bool _wantDialog;
    private RatingDialog? _dialog;
    private int _tickets;

    public DesktopStoreReview(string profileDirectory, ILogSink log, Func<DateTime>? now = null)
    {
        _file = Path.Combine(profileDirectory, FileName);
        _log = log;
        _now = now ?? (() => DateTime.UtcNow);
    }

    public bool IsDialogShown => _dialog != null;
    public int LastRating { get; private set; }

    public ReviewOperation RequestReviewFlow()
    {
        var op = new ReviewOperation();
        _requests.Add(op);
        return op;
    }

    public ReviewOperation LaunchReviewFlow(ReviewTicket ticket)
    {
        var op = new ReviewOperation();
        if (_launch != null || !DueAgain())
        {
            // A flow already showing, or one shown lately: the service quietly shows nothing.
            _requests.Add(op);
            return op;
        }
        _launch = op;
        _wantDialog = true;
        return op;
    }

    public void Run(World world)
    {
        // Numbers start at 1 and are also spent on launches that showed nothing, since those wait
        // in the same list.
        foreach (var op in _requests) op.Complete(ReviewErrorCode.NoError, new ReviewTicket(++_tickets));
        _requests.Clear();
        if (_wantDialog)
        {
            _wantDialog = false;
            _dialog = new RatingDialog(world, Close);
            // Noted on showing, not on closing, so a dialog left open at exit still starts the
            // quiet period.
            Remember();
        }
    }

    private void Close(int stars)
    {
        LastRating = stars;
        _dialog?.Remove();
        _dialog = null;
        _launch?.Complete(ReviewErrorCode.NoError);
        _launch = null;
    }

    private bool DueAgain()
    {
        try
        {
            if (!File.Exists(_file)) return true;
            // The note is one date; anything larger, or a FIFO or device in its place, is not ours to wait on.
            var text = System.Text.Encoding.UTF8.GetString(SafeFile.ReadAllBytes(_file, 256)).Trim();
            if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var last)) return true;
            return _now() - last.ToUniversalTime() >= Quiet || last.ToUniversalTime() > _now();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void Remember()
    {
        try
        {
            File.WriteAllText(_file, _now().ToString("O", CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The review stand-in cannot note the day it asked ({e.GetType().Name}).");
        }
    }
}
