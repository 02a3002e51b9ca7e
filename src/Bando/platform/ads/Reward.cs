/*
 * An immutable value passed to OnAdRewarded handlers, compared by its contents.
 */
namespace Bando.Platform;

public sealed record Reward(double Amount, string Type);
