using Tessel.Platform.Diagnostics;
using Tessel.Platform.Resources;
using Tessel.Platform.Text;

namespace Tessel.Platform.Raylib.Tests;

/// <summary>The repository's own fonts, loaded once for the text tests.</summary>
public sealed class FontAssets : IDisposable
{
    public FontAssets()
    {
        Resources = new ResourceRegistry(ResourceRegistry.LocateAssets(), new Log());
        Files = Resources.FontFiles();
        Chain = new FontChain(Files);
    }

    public ResourceRegistry Resources { get; }
    public IReadOnlyList<string> Files { get; }
    public FontChain Chain { get; }

    public void Dispose() => Chain.Dispose();
}
