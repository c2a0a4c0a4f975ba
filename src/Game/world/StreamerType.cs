/*
 * Keys under which StreamerFacade registers streamers and finds their visibility handlers.
 */
namespace QOR;

public enum StreamerType
{
    None = 0,
    Default = 1,
}
