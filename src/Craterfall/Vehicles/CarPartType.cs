/*
 * Tells the kinds of CarPart apart.
 */
namespace Craterfall.Vehicles;

/// <summary>
/// A carPartType left unset reads as Body, the zero value.
/// </summary>
public enum CarPartType { Body = 0, Wheel = 1, Canon = 2 }
