using Quillory.Players;

namespace Quillory.Services;

/// <summary>
/// Asks the player to confirm buying <paramref name="product"/>; the game's dialog calls
/// <paramref name="answer"/> once, on the main thread, with true to buy.
/// </summary>
public delegate void PurchaseConfirmation(StoreProduct product, Action<bool> answer);
