using Tessel.Platform.Diagnostics;
using Tessel.Platform.Services;

namespace Tessel.Platform.Tests.Services;

public sealed class ServiceRegistryTests
{
    [Fact]
    public void A_missing_service_names_its_type()
    {
        var registry = new ServiceRegistry();
        var error = Assert.Throws<InvalidOperationException>(() => registry.Get<IAudioService>());
        Assert.Contains("Tessel.Platform.Services.IAudioService", error.Message);
        Assert.False(registry.TryGet<IAudioService>(out _));
    }

    [Fact]
    public void Services_are_found_by_the_type_they_were_registered_as_and_can_be_replaced()
    {
        var registry = new ServiceRegistry();
        var first = new SilentAudioService(new Log());
        var second = new SilentAudioService(new Log());
        registry.Register<IAudioService>(first);
        Assert.Same(first, registry.Get<IAudioService>());
        Assert.False(registry.TryGet<SilentAudioService>(out _));

        registry.Register<IAudioService>(second);
        Assert.True(registry.TryGet<IAudioService>(out var found));
        Assert.Same(second, found);
    }
}
