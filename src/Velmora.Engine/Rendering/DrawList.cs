namespace Velmora.Engine.Rendering;

/// <summary>The frame's draw commands, reused from frame to frame to spare allocations.</summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> _commands = new(4096);

    public IReadOnlyList<DrawCommand> Commands => _commands;

    public int Count => _commands.Count;

    public void Clear() => _commands.Clear();

    public void Add(in DrawCommand command) => _commands.Add(command);
}
