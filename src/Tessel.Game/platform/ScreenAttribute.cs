namespace Tessel;

/// <summary>
/// Marks a static class that builds a screen: it has <c>public static void Build(Engine engine)</c>.
/// The game registers every marked class under the given screen name at start-up.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ScreenAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

/// <summary>
/// Marks a static class that builds a template: it has <c>public static Element Build(Engine engine)</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class TemplateAttribute(string path) : Attribute
{
    public string Path { get; } = path;
}
