using Quillory.Core;

namespace Quillory.Players;

/// <summary>What was debited for one joker: kept until the joker is applied, so it can be given back if it cannot be.</summary>
public readonly record struct JokerCharge(Joker Joker, int Amount, Currency Currency);
