/*
 * Names the teams; None is 0, so an unset field has no team.
 */
namespace Craterfall.Core;

public enum TeamType { None = 0, Red = 1, Blue = 2 }
