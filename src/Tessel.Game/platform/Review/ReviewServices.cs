using Tessel.Platform;

namespace Tessel.Review;

/// <summary>The review service of the running engine; the desktop rating prompt unless another was registered.</summary>
public static class ReviewServices
{
    public static IReviewService Service(Engine engine) =>
        engine.Services.GetOrAdd<IReviewService>(() => new DesktopReviewService(engine));
}
