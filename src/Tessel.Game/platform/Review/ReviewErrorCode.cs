namespace Tessel.Review;

/// <summary>Error codes of a review request; 0 is success.</summary>
public static class ReviewErrorCode
{
    public const int NoError = 0;
    public const int Unavailable = 1;
}
