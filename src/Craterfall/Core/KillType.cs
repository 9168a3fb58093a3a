/*
 * Grades a frag; KillKinds.Classify falls back to KILL and never returns SUNK.
 */
namespace Craterfall.Core;

public enum KillType { KILL = 0, LONGSHOT = 1, DUCKHUNTER = 2, INAIR = 3, SUNK = 4 }
