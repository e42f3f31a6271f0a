namespace Quillory.Services;

/// <summary>The platform's in-app review flow.</summary>
public interface IReviewService
{
    /// <summary>Prepares a review; <paramref name="done"/> gets the information, or none and an error.</summary>
    void RequestReviewFlow(Action<ReviewInfo?, string?> done);

    /// <summary>Shows the review; <paramref name="done"/> runs when it has ended.</summary>
    void LaunchReviewFlow(ReviewInfo info, Action done);
}
