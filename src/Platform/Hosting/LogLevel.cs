/*
 * Grades log lines; LogFormat tags any value but Warning and Error as INFO.
 */
namespace Platform.Hosting;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
