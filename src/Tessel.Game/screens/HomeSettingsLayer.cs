using Tessel.Platform;

namespace Tessel;

public static class HomeSettingsLayer { public static void Build(Engine engine, Element canvas) { } }
