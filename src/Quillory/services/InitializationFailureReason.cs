/*
 * Tells a purchase listener why the store could not initialise.
 */
namespace Quillory.Services;

public enum InitializationFailureReason
{
    PurchasingUnavailable = 0,
    NoProductsAvailable = 1,
    AppNotKnown = 2,
}
