namespace RungRunner.Engine;

/// <summary>The store review service's permission to launch one review flow.</summary>
public sealed class ReviewTicket
{
    public ReviewTicket(int id) => Id = id;

    public int Id { get; }
}
