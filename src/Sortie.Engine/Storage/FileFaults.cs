namespace Sortie.Engine;

/// <summary>
/// What a failed file operation means for the player: another copy holds the file, the disk is full, or the
/// folder cannot be written. The runtime reports the errno on Unix and a Win32 code elsewhere in the HResult.
/// </summary>
public static class FileFaults
{
    private const int UnixEagain = 11;
    private const int UnixEnospc = 28;
    private const int UnixErofs = 30;
    private const int UnixEdquot = 122;
    private const int WindowsSharingViolation = unchecked((int)0x80070020);
    private const int WindowsLockViolation = unchecked((int)0x80070021);
    private const int WindowsHandleDiskFull = unchecked((int)0x80070027);
    private const int WindowsDiskFull = unchecked((int)0x80070070);
    private const int WindowsWriteProtect = unchecked((int)0x80070013);

    /// <summary>The exceptions a file operation throws for a fault of the disk or of the folder, not of the code.</summary>
    public static bool IsFileFault(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    /// <summary>True when the file is held by another process (a lock or a share mode), not broken.</summary>
    public static bool IsInUse(Exception e) =>
        e is IOException && e.HResult is UnixEagain or WindowsSharingViolation or WindowsLockViolation;

    public static bool IsDiskFull(Exception e) =>
        e is IOException && e.HResult is UnixEnospc or UnixEdquot or WindowsDiskFull or WindowsHandleDiskFull;

    public static bool IsReadOnly(Exception e) =>
        e is UnauthorizedAccessException || (e is IOException && e.HResult is UnixErofs or WindowsWriteProtect);

    /// <summary>A short reason for the player: "the disk is full", "the data folder cannot be written", ...</summary>
    public static string Reason(Exception e)
    {
        if (IsDiskFull(e)) return "the disk is full";
        if (IsReadOnly(e)) return "the data folder cannot be written";
        return "the data folder cannot be written (" + PlainText.Escape(e.Message, 120) + ")";
    }
}
