namespace Pinroll.Harness.Soak;

/// <summary>
/// One shop visit as the soak made it: what was bought (and its price) and what was meant to be equipped, the
/// money before, what the game held in memory once the shop had closed, and what went wrong on the way, if anything.
/// </summary>
/// <param name="Level">The level on whose start screen the shop was opened.</param>
/// <param name="MoneyBefore">The money as the shop opened.</param>
/// <param name="Bought">The item bought, or none.</param>
/// <param name="Price">What the bought item cost; 0 when nothing was bought.</param>
/// <param name="Equip">The item that should be the one equipped after the visit, or none when the visit only looked.</param>
/// <param name="Shown">What the game holds in memory after the shop closed.</param>
/// <param name="Problem">Why the visit could not be made as a player would make it, or null.</param>
public sealed record ShopVisitResult(int Level, int MoneyBefore, int? Bought, int Price, int? Equip, StoredProgress Shown, string? Problem);
