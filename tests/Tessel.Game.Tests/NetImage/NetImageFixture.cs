using System.Numerics;
using lantor;
using Tessel.Platform;
using Tessel.Platform.UI;
using Tessel.Testing;
using Tessel.Tests.Gallery;
using Tessel.Tests.Support;

namespace Tessel.Tests.NetImage;

/// <summary>A headless game with a local picture server whose routes the test controls.</summary>
public sealed class NetImageFixture : IDisposable
{
    public static readonly TimeSpan Wait = TimeSpan.FromSeconds(15);

    public NetImageFixture()
    {
        Game = new GameTestHost();
        Server = new LocalHttpServer();
        Picture = FixtureCatalog.Files["image/pic00_small_0new.png"];
        Canvas = Ui.Canvas(Game.Engine, "Canvas");
    }

    public GameTestHost Game { get; }
    public Engine Engine => Game.Engine;
    public LocalHttpServer Server { get; }
    public byte[] Picture { get; }
    public Element Canvas { get; }
    public NetImageMgr Mgr => NetImageMgr.getInstance(Engine);
    public double Now => Engine.Clock.Time;

    public string Serve(string name) => Route(name, HttpRoute.Respond(200, Picture, "image/png"));

    public string Route(string name, HttpRoute route)
    {
        Server.Map(name, route);
        return Server.Url(name);
    }

    /// <summary>A route held until the returned source is completed.</summary>
    public (string Url, TaskCompletionSource Gate) Gated(string name)
    {
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        return (Route(name, HttpRoute.AfterGate(gate.Task, HttpRoute.Respond(200, Picture, "image/png"))), gate);
    }

    public RawImage Widget(string name = "Widget") =>
        Ui.Node(Canvas, name, Vector2.Zero, new Vector2(202, 147)).AddComponent<RawImage>();

    public void StepUntil(Func<bool> condition)
    {
        Assert.True(Game.Host.StepUntil(condition, Wait), "condition not reached");
    }

    /// <summary>Waits for real I/O without moving the frame clock.</summary>
    public void PumpUntil(Func<bool> condition)
    {
        Assert.True(Game.Host.PumpUntil(condition, Wait), "condition not reached");
    }

    public void Dispose()
    {
        // The game's transfers are stopped first, quietly; a server gone under one still in flight
        // would fail it with a warning the test never expected.
        try { Game.Dispose(); }
        finally { Server.Dispose(); }
    }
}
