/*
 * Checks when the game asks the store for a review. Load opens the main scene with a chosen level
 * number and returns the fake review service, which counts requests and launches separately: a
 * launch follows only a successful request.
 */
using RungRunner.Engine;
using RungRunner.Engine.Store;
using RungRunner.Game;
using RungRunner.Services;
using RungRunner.Tests.Game.Flow;

namespace RungRunner.Tests.Game.Services;

[Collection(GameCollection.Name)]
public class ReviewTests
{
    /// <summary>
    /// The level number is saved before the play-through is built, because the scene decides on the
    /// request as it loads.
    /// </summary>
    private static (PlayThrough P, FakeStoreReview Review) Load(int displayedLevel)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("displayedLevelIndexKey", displayedLevel);
        var p = new PlayThrough(store);
        return (p, (FakeStoreReview)p.World.GetService<IStoreReview>());
    }

    [Theory]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    [InlineData(7, 0)]
    [InlineData(16, 0)]
    public void Only_loading_level_6_asks_for_a_review(int level, int requests)
    {
        var (p, review) = Load(level);
        // Two seconds are far longer than the request's delay, so a count of 0 means that no
        // request was coming.
        p.Frames(120);
        Assert.Equal(requests, review.Requests);
        Assert.Equal(requests, review.Launches);
    }

    [Fact]
    public void The_request_comes_a_quarter_second_after_the_scene_starts_and_again_on_every_retry()
    {
        var (p, review) = Load(6);
        // 14 frames are about 0.233 s and the next three reach 0.283 s, so the request has to fall
        // around 0.25 s, which is frame 15.
        p.Frames(14);
        Assert.Equal(0, review.Requests);
        p.Frames(3);
        Assert.Equal(1, review.Requests);
        p.Frames(30);
        LevelsManager.s_Instance!.ReloadLevel();
        // The fake keeps counting across the reload, so the second request brings the total to 2.
        Assert.True(p.Until(() => review.Requests == 2, 60 * 3));
    }

    [Fact]
    public void A_request_that_ends_with_an_error_never_launches_the_flow()
    {
        // Level 5 asks for nothing by itself, so the single request counted below is the one made
        // by hand.
        var (p, review) = Load(5);
        review.RequestError = ReviewErrorCode.NetworkError;
        var reviewer = p.World.FindObjectOfType<InAppReviewGoogle>()!;
        reviewer.RequestReview();
        p.Frames(60);
        Assert.Equal(1, review.Requests);
        Assert.Equal(0, review.Launches);
        // After an error no review info may be left over for a later launch.
        Assert.Null(reviewer.PlayReviewInfo);
    }
}
