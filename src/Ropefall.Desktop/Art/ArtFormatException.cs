namespace Ropefall.Desktop.Art;

/// <summary>An art file that does not read, with the file, the sprite and the key at fault in the message.</summary>
internal sealed class ArtFormatException(string message, Exception? inner = null) : Exception(message, inner);
