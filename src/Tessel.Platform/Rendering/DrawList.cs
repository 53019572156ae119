namespace Tessel.Platform.Rendering;

/// <summary>The frame's draw commands, back to front.</summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> commands = [];

    public IReadOnlyList<DrawCommand> Commands => commands;

    public void Add(DrawCommand c) => commands.Add(c);

    public IEnumerable<DrawCommand> For(string elementName) => commands.Where(c => c.Element.Name == elementName);
}
