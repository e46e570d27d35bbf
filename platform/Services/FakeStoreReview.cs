using RungRunner.Engine;

namespace RungRunner.Services;

/// <summary>
/// The store review service of headless runs and tests: each operation ends on the next frame; a request ends with
/// <see cref="RequestError"/>, a launch shows nothing and simply ends.
/// </summary>
public sealed class FakeStoreReview : IStoreReview, IFrameSystem
{
    private readonly List<(ReviewOperation Op, ReviewErrorCode Error, ReviewTicket? Ticket)> _pending = new();
    private int _tickets;

    public ReviewErrorCode RequestError { get; set; } = ReviewErrorCode.NoError;
    public int Requests { get; private set; }
    public int Launches { get; private set; }
    /// <summary>The frame (world frame count) of every request.</summary>
    public List<int> RequestFrames { get; } = new();
    private int _frame;

    public ReviewOperation RequestReviewFlow()
    {
        Requests++;
        RequestFrames.Add(_frame);
        var op = new ReviewOperation();
        _pending.Add((op, RequestError, RequestError == ReviewErrorCode.NoError ? new ReviewTicket(++_tickets) : null));
        return op;
    }

    public ReviewOperation LaunchReviewFlow(ReviewTicket ticket)
    {
        Launches++;
        var op = new ReviewOperation();
        _pending.Add((op, ReviewErrorCode.NoError, null));
        return op;
    }

    public void Run(World world)
    {
        _frame = world.FrameCount;
        if (_pending.Count == 0) return;
        var due = _pending.ToArray();
        _pending.Clear();
        foreach (var (op, error, ticket) in due) op.Complete(error, ticket);
    }
}
