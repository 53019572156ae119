using Tessel.Platform;

namespace Tessel.Review;

/// <summary>The review service of the running engine; the desktop rating prompt unless another was registered.</summary>
public static class ReviewServices
{
    public static IReviewService Service => Engine.Current.Services.GetOrAdd<IReviewService>(() => new DesktopReviewService(Engine.Current));
}
