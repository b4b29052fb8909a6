namespace Velmora.Server.AdminConsole;

/// <summary>What is wrong with one field of a posted form; <see cref="Field"/> is the id of its input, empty for the form as a whole.</summary>
internal sealed record FieldProblem(string Field, string Text);
