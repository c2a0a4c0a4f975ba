namespace Sorvel;

public enum ResHotUpdateResult
{
    ERROR = 0,
    COLDUPDATE = 1,
    HOTUPDATE = 2,
    PASS = 3,
}

public enum ResErrorCode
{
    OK = 0,
    CorruptFile = 1,
    SaveFailed = 2,
    DownloadFailed = 3,

    /// <summary>The application package's own version file or file list is missing or unreadable, or one of its packages differs from the list.</summary>
    DamagedInstallation = 4,
}
