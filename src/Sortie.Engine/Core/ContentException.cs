namespace Sortie.Engine;

/// <summary>A content file (a level's data, a scene) is broken; the message names the file, the line and the field.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string message) : base(message)
    {
    }
}
