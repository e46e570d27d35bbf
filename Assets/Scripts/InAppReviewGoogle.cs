using System.Collections;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// Asks the store review service for its rating dialog when level 6 is loaded (every load of it), and whenever a
/// control calls <see cref="RequestReview"/>. The service decides whether the dialog shows; nothing is recorded.
/// </summary>
public sealed class InAppReviewGoogle : Behaviour
{
    private IStoreReview? _reviewManager;
    private ReviewTicket? _playReviewInfo;
    private bool m_FirstEnableDone;

    private const int c_ReviewLevel = 6;
    private const float c_RequestDelay = 0.25f;

    /// <summary>The ticket held while the review flow runs.</summary>
    public ReviewTicket? PlayReviewInfo => _playReviewInfo;

    protected override void OnEnable()
    {
        if (m_FirstEnableDone) return;
        m_FirstEnableDone = true;
        _reviewManager = World.GetService<IStoreReview>();
        if (LevelsManager.s_Instance is { displayedLevelIndex: c_ReviewLevel }) StartRoutine(RequestReviews());
    }

    public void RequestReview() => StartRoutine(RequestReviews());

    private IEnumerator RequestReviews()
    {
        yield return Wait.Seconds(c_RequestDelay);
        if (_reviewManager == null) yield break;
        var request = _reviewManager.RequestReviewFlow();
        yield return Wait.Until(() => request.IsDone);
        if (request.Error != ReviewErrorCode.NoError || request.Ticket == null) yield break;
        _playReviewInfo = request.Ticket;
        var launch = _reviewManager.LaunchReviewFlow(_playReviewInfo);
        yield return Wait.Until(() => launch.IsDone);
        _playReviewInfo = null;
    }
}
