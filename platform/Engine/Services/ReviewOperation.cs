namespace RungRunner.Engine;

/// <summary>
/// An asynchronous operation of the store review service. A routine waits for <see cref="IsDone"/>; the service
/// completes it on the main loop.
/// </summary>
public sealed class ReviewOperation
{
    public bool IsDone { get; private set; }
    public ReviewErrorCode Error { get; private set; }
    /// <summary>The ticket of a successful request; null for a launch or a failed request.</summary>
    public ReviewTicket? Ticket { get; private set; }

    public void Complete(ReviewErrorCode error, ReviewTicket? ticket = null)
    {
        if (IsDone) return;
        Error = error;
        Ticket = error == ReviewErrorCode.NoError ? ticket : null;
        IsDone = true;
    }
}
