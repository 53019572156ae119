using Tessel.Platform;

namespace Tessel.Review;

/// <summary>The review service of the running engine; the desktop rating prompt unless another was registered.</summary>
public static class ReviewServices
{
    public static IReviewService Service
    {
        get
        {
            var services = Engine.Current.Services;
            if (services.TryGet<IReviewService>(out var s)) return s;
            var desktop = new DesktopReviewService(Engine.Current);
            services.Register<IReviewService>(desktop);
            return desktop;
        }
    }
}
