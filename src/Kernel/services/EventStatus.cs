/*
 * Tells whether a view opened or closed; the member's name becomes event text.
 */
namespace Kernel.Controllers.Services.AnalyticsService;

public enum EventStatus
{
    Opened = 0,
    Closed = 1,
}
