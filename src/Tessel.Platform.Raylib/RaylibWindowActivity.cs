using Tessel.Platform.Services;
using RL = Raylib_cs.Raylib;

namespace Tessel.Platform.Raylib;

/// <summary>The window's shown state as Raylib reports it.</summary>
public sealed class RaylibWindowActivity : IWindowActivity
{
    public bool IsShown => !RL.IsWindowHidden() && !RL.IsWindowMinimized();
}
