using Quillory.Engine.Platform;

namespace Quillory.Services;

/// <summary>
/// The review flow of the desktop build: it opens the game's store page in the browser. The address is
/// the setting <c>QUILLORY_STORE_PAGE</c> when set, else the build's own page.
/// </summary>
public sealed class DesktopReviewService : IReviewService
{
    public const string EnvironmentVariable = "QUILLORY_STORE_PAGE";
    public const string DefaultStorePageUrl = "https://quillory.app/store";

    private readonly string _storePageUrl;

    public DesktopReviewService(string? storePageUrl = null) =>
        _storePageUrl = storePageUrl ?? ReadSetting();

    public void RequestReviewFlow(Action<ReviewInfo?, string?> done)
    {
        // Only a web address is handed to the browser.
        if (Uri.TryCreate(_storePageUrl, UriKind.Absolute, out var uri) && uri.Scheme is "https" or "http")
            done(new ReviewInfo(uri.AbsoluteUri), null);
        else
            done(null, $"No store page to review on: \"{_storePageUrl}\" is not a web address");
    }

    public void LaunchReviewFlow(ReviewInfo info, Action done)
    {
        try
        {
            if (!PlatformContext.Current.System.OpenUrl(info.StorePageUrl))
                Log.Warning($"[Review] The store page {info.StorePageUrl} could not be opened");
        }
        finally
        {
            done();
        }
    }

    private static string ReadSetting()
    {
        var value = Environment.GetEnvironmentVariable(EnvironmentVariable);
        return string.IsNullOrWhiteSpace(value) ? DefaultStorePageUrl : value.Trim();
    }
}
