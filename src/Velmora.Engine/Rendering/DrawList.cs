namespace Velmora.Engine.Rendering;

/// <summary>The frame's draw commands, reused from frame to frame to spare allocations.</summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> _commands = new(4096);

    // a bitmap can change in place (a glyph atlas taking new glyphs): its version at the time it was listed
    private readonly List<int> _textureVersions = new(4096);

    public IReadOnlyList<DrawCommand> Commands => _commands;

    /// <summary>
    /// The clip in force (screen pixels) while a component draws, set by the drawing pass for each object: a
    /// component that stops its drawing at an edge of its own pushes a clip inside this one and pops back to it.
    /// </summary>
    public RectF Clip { get; internal set; }

    public int Count => _commands.Count;

    public void Clear()
    {
        _commands.Clear();
        _textureVersions.Clear();
    }

    public void Add(in DrawCommand command)
    {
        _commands.Add(command);
        _textureVersions.Add(command.Texture?.Version ?? 0);
    }

    /// <summary>True when both lists would put the same pixels on screen: the same commands, of the same bitmap contents.</summary>
    public bool SameAs(DrawList other)
    {
        if (other._commands.Count != _commands.Count)
        {
            return false;
        }
        for (var i = 0; i < _commands.Count; i++)
        {
            if (_textureVersions[i] != other._textureVersions[i] || !_commands[i].Equals(other._commands[i]))
            {
                return false;
            }
        }
        return true;
    }
}
