namespace Ropefall.Engine;

/// <summary>The physics layer table could not be read; the message names the file and the field.</summary>
public sealed class PhysicsLayersException : Exception
{
    public PhysicsLayersException(string message) : base(message) { }
    public PhysicsLayersException(string message, Exception inner) : base(message, inner) { }
    public PhysicsLayersException() { }
}
