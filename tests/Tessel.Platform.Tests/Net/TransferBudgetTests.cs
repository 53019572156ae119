/*
 * Checks that picture downloads whose bodies run far past their limits are cut off, alone and as a
 * group. A local server offers the body without a length, and six requests read it at once through
 * one HttpService, either sharing a budget or not. While they run, the test samples the service's
 * shared byte counter and keeps the peak. Afterwards it checks the results, the peak and that the
 * counter is back at zero.
 */
using Tessel.Platform.Net;
using Tessel.Testing;

namespace Tessel.Platform.Tests.Net;

/// <summary>Thumbnail downloads that never end: each stops at its own cap, and together they stay within their shared budget.</summary>
public sealed class TransferBudgetTests : IDisposable
{
    /// <summary>
    /// Six transfers at 4 MiB each could hold 24 MiB, three times the shared 8 MiB, so the budget
    /// is what limits them.
    /// </summary>
    private const long Cap = 4L * 1024 * 1024;
    private const long Shared = 8L * 1024 * 1024;
    private readonly LocalHttpServer server = new();
    private readonly QueueDispatcher main = new();
    private readonly HttpService http;

    public TransferBudgetTests() =>
        http = new HttpService(main, new HttpLimits { MaxBodyBytes = Cap, SharedPictureBytes = Shared });

    public void Dispose()
    {
        http.Dispose();
        server.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Endless_picture_transfers_together_hold_no_more_than_their_budget(bool shares)
    {
        // Each far larger than its cap, sent without a length so only reading finds out.
        server.Map("endless.png", HttpRoute.Large(1L << 32, announceLength: false));
        var options = new TextureOptions { SharesBudget = shares };
        // ToList starts each request once; a lazy query would send new requests at every
        // enumeration below.
        var requests = Enumerable.Range(0, 6).Select(i => http.GetTexture(server.Url($"endless.png?n={i}"), options)).ToList();

        long most = 0;
        // A transfer that never stops ends the loop here and fails the IsDone check instead of
        // hanging the run.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (requests.Any(r => !r.IsDone) && DateTime.UtcNow < deadline)
        {
            most = Math.Max(most, http.SharedPictureBytesInUse);
            await main.RunUntilAsync(() => true, TimeSpan.FromMilliseconds(5));
            await Task.Delay(1);
        }

        Assert.All(requests, r => Assert.True(r.IsDone));
        Assert.All(requests, r => Assert.Equal(HttpResult.DataError, r.Result));
        Assert.True(most <= Shared, $"{most} bytes held together");
        // Transfers outside the budget must not be counted in it, even briefly.
        if (!shares) Assert.Equal(0, most);
        // Everything taken was given back.
        Assert.Equal(0, http.SharedPictureBytesInUse);
        if (shares) Assert.Contains(requests, r => r.Error.Contains("shared limit", StringComparison.Ordinal) || r.Error.Contains("exceeds the limit", StringComparison.Ordinal));
    }
}
