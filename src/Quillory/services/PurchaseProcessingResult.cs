/*
 * Tells whether processing a purchase has finished or is still pending.
 */
namespace Quillory.Services;

public enum PurchaseProcessingResult
{
    Complete = 0,
    Pending = 1,
}
