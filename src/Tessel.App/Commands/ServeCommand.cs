using System.CommandLine;
using Tessel.Studio;

namespace Tessel.App.Commands;

/// <summary><c>tessel serve DIR [--port P]</c>: serves a catalog folder on 127.0.0.1 until interrupted.</summary>
public sealed class ServeCommand : ITesselCommand
{
    public Command Create(TesselContext context)
    {
        var dir = new Argument<string>("DIR") { Description = "Catalog folder (holds plist/ and image/)" };
        var port = new Option<int>("--port") { Description = "Port on 127.0.0.1 (0 picks a free one)", HelpName = "P", DefaultValueFactory = _ => 8000 };
        var quiet = new Option<bool>("--quiet") { Description = "Do not print one line per request" };
        var command = new Command("serve", "Serve a catalog folder over HTTP on 127.0.0.1") { dir, port, quiet };
        command.SetAction(async (result, token) =>
        {
            var p = result.GetValue(port);
            if (p is < 0 or > 65535) return context.Fail("--port must be between 0 and 65535");
            CatalogServer server;
            try
            {
                server = await CatalogServer.StartAsync(result.GetValue(dir)!, p, result.GetValue(quiet) ? null : TextWriter.Synchronized(context.Output));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
            {
                return context.Fail(ex.Message);
            }
            await using (server)
            {
                context.Output.WriteLine($"serving {server.Root} at {server.BaseAddress} (catalog base address); Ctrl+C stops");
                try { await Task.Delay(Timeout.Infinite, token); }
                catch (OperationCanceledException) { }
            }
            return 0;
        });
        return command;
    }
}
