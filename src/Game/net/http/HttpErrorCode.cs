namespace Sorvel;

/// <summary>The result a request's callback receives; any value not named here is the answer's HTTP status.</summary>
public enum HttpErrorCode
{
    OK = 0,

    /// <summary>The request could not be built.</summary>
    InvalidArgs = 1,

    /// <summary>No usable status in the answer.</summary>
    Exception = 2,

    Timeout = 3,

    /// <summary>The answer did not decode into the expected record.</summary>
    DataTypeError = 4,
}
