namespace Sortie.Engine;

/// <summary>Why a file operation failed, in words for a player rather than the runtime's exception text.</summary>
public static class PlainReason
{
    public static string Of(Exception e) => e switch
    {
        FileNotFoundException => "the file does not exist",
        DirectoryNotFoundException => "its folder does not exist",
        UnauthorizedAccessException => "permission is denied",
        PathTooLongException => "the path is too long",
        ArgumentException or NotSupportedException => "the path is not valid",
        _ => "the system refused it",
    };
}
