/*
 * Tells shop items apart; BodyItem and CanonItem set theirs on construction.
 */
namespace Craterfall.Progress;

public enum ItemType { Body = 0, Wheel = 1, Canon = 2, Color = 3 }
