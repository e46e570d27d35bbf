namespace RungRunner.Engine;

/// <summary>The store's in-app review service. It alone decides whether the rating dialog really shows.</summary>
public interface IStoreReview
{
    ReviewOperation RequestReviewFlow();

    ReviewOperation LaunchReviewFlow(ReviewTicket ticket);
}
