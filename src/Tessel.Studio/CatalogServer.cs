using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.ResponseCompression;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Tessel.Studio;

/// <summary>
/// Serves a catalog folder over HTTP on 127.0.0.1 only: GET and HEAD of files below the folder,
/// nothing else. Only regular files whose real path (links resolved) lies inside the folder are
/// served; dot files and folders never; there are no directory listings.
/// </summary>
public sealed class CatalogServer : IAsyncDisposable
{
    private readonly WebApplication app;

    private CatalogServer(WebApplication app, string root, int port)
    {
        this.app = app;
        Root = root;
        Port = port;
    }

    public string Root { get; }
    public int Port { get; }
    public string BaseAddress => $"http://127.0.0.1:{Port}/";

    /// <summary>Starts serving <paramref name="root"/>; port 0 picks a free one.</summary>
    public static async Task<CatalogServer> StartAsync(string root, int port = 0, TextWriter? requestLog = null)
    {
        var full = Path.GetFullPath(root);
        if (!Directory.Exists(full)) throw new DirectoryNotFoundException($"no folder {full}");
        var realRoot = Tessel.Platform.Storage.SafeFile.RealPath(full) ?? full;
        full = realRoot;
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = full, WebRootPath = full });
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k =>
        {
            k.Listen(System.Net.IPAddress.Loopback, port);
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.Limits.MaxConcurrentConnections = 256;
        });
        // JSON documents go out gzipped when asked for, as from the nginx configuration; PNGs are compressed already.
        builder.Services.AddResponseCompression(o =>
        {
            o.MimeTypes = ["application/json"];
            o.Providers.Add<GzipCompressionProvider>();
        });
        var app = builder.Build();
        var files = new PhysicalFileProvider(full, Microsoft.Extensions.FileProviders.Physical.ExclusionFilters.Sensitive);

        app.Use(async (context, next) =>
        {
            var method = context.Request.Method;
            if (!HttpMethods.IsGet(method) && !HttpMethods.IsHead(method))
            {
                context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
                return;
            }
            if (Servable(context.Request.Path.Value ?? "/", full) is { } real)
            {
                // What goes out is the file the links lead to, by its own name inside the folder.
                context.Request.Path = "/" + Path.GetRelativePath(full, real);
                await next(context);
            }
            else context.Response.StatusCode = StatusCodes.Status404NotFound;
            requestLog?.WriteLine($"{method} {context.Request.Path} {context.Response.StatusCode}");
        });
        app.UseResponseCompression();
        // Static files answer with ETag and Last-Modified, and 304 to a matching validator.
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = files,
            ServeUnknownFileTypes = false,
            ContentTypeProvider = new FileExtensionContentTypeProvider(),
            OnPrepareResponse = file =>
            {
                if (CatalogCachePolicy.For(file.Context.Request.Path.Value ?? "") is { } control)
                    file.Context.Response.Headers.CacheControl = control;
            },
        });
        app.Run(context =>
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return Task.CompletedTask;
        });

        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new CatalogServer(app, full, new Uri(address).Port);
    }

    /// <summary>
    /// Whether the file a request names may go out: no dot segment, a regular file (not a FIFO, device or
    /// folder), and after every link still inside the folder. Its real path, or null.
    /// </summary>
    private static string? Servable(string requestPath, string root)
    {
        var segments = requestPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0 || segments.Any(s => s.StartsWith('.') || s.Contains('\\'))) return null;
        var candidate = Path.GetFullPath(Path.Combine(root, Path.Combine(segments)));
        if (!Tessel.Platform.Storage.SafeFile.IsInside(candidate, root)) return null;
        if (Tessel.Platform.Storage.SafeFile.RealPath(candidate) is not { } real || !Tessel.Platform.Storage.SafeFile.IsInside(real, root))
            return null;
        // The real file's own name must not be a dot file either.
        if (Path.GetRelativePath(root, real).Split('/').Any(s => s.StartsWith('.'))) return null;
        return Tessel.Platform.Storage.SafeFile.IsRegular(real, out _, followLinks: false) ? real : null;
    }

    public Task WaitForShutdownAsync(CancellationToken token) => app.WaitForShutdownAsync(token);

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
